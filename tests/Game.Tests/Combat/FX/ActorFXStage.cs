using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.FX;

/// <summary>
/// An empty run with the combat test's real fighters: each one made from its template, on screen (its visual
/// awake, as its visibility trigger would wake it), seen by the player as its <see cref="SeenSwitch"/> says.
/// </summary>
internal sealed class ActorFXStage : IDisposable
{
    public readonly GameRun Run = new();

    public ActorFXStage(params (string Path, string Json)[] content)
    {
        foreach (var (path, json) in content)
            Run.WithContent(path, json);
        Run.StartEmpty();
    }

    public void Dispose() => Run.Dispose();

    public (BattleActor Actor, CharacterFX FX, SeenSwitch Seen) Fighter(BattleActorTeam team, Vector3 position = default,
        string template = "Prefabs/Combat/Fighter")
    {
        // Made asleep under a switched-off holder, so it wakes on its side.
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        var body = EngineObject.Instantiate(Resources.Load<GameObject>(template)!, position, Quaternion.Identity, holder.Transform);
        var actor = body.GetComponent<BattleActor>()!;
        actor.Stats.Team = team;
        body.Transform.SetParent(null, worldPositionStays: true);
        EngineObject.Destroy(holder);
        var seen = new SeenSwitch(actor);
        actor.ReplaceDetection(seen);
        foreach (var handler in body.GetComponentsInChildren<IVisibilityTriggerHandler>())
            handler.OnVisibilityChanged(true);
        Run.Host.Step(2);
        return (actor, body.GetComponentInChildren<CharacterFX>()!, seen);
    }

    /// <summary>A hit delivered as hit areas and projectiles deliver theirs, from a point in front of the target.</summary>
    public static void Hit(BattleActor target, BattleActor? source, HitInfo hit, Vector3? from = null) =>
        BattleActor.ApplyHit(hit, target, source, Array.Empty<EffectInfo>(), from ?? target.Transform.Position + new Vector3(0f, 1f, 3f), Vector3.Zero);
}
