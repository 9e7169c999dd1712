using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Combat.Hits;

/// <summary>
/// An empty scene with a game controller (areas let go of their actors only while a game runs), test areas made
/// from small templates and fighters on the characters' physics layer walked in and out of them by warping.
/// </summary>
internal sealed class AreaGround : IDisposable
{
    // A one-shot spark: a short burst whose system does not loop.
    private const string Spark = """
        {"template": {"name": "Spark", "components": [
          {"type": "HitFX"},
          {"type": "ParticleSystem", "main": {"duration": 0.2, "loop": false, "startLifetime": {"min": 0.3, "max": 0.3}},
           "emission": {"rateOverTime": {"min": 20, "max": 20}}}]}}
        """;

    public GameRun Run { get; } = new();

    public void Dispose() => Run.Dispose();

    /// <summary>A template "Prefabs/Test/NAME": an area on a box of 2 x 2 x 2 around its origin, with these fields.</summary>
    public AreaGround WithArea(string name, string fields, string collider = """{"type": "BoxCollider", "isTrigger": true, "size": [2, 2, 2]}""")
    {
        Run.WithContent("Prefabs/Test/" + name, "{\"template\": {\"name\": \"" + name + "\", \"layer\": \"HitEffectPhysic\", \"components\": ["
            + (collider.Length > 0 ? collider + ", " : "") + "{\"type\": \"CharacterAreaHit\"" + (fields.Length > 0 ? ", " + fields : "") + "}]}}");
        return this;
    }

    public AreaGround WithSpark()
    {
        Run.WithContent("Prefabs/Test/Spark", Spark);
        return this;
    }

    public AreaGround Start()
    {
        Run.StartEmpty();
        new GameObject("GAME").AddComponent<Game>();
        Run.Host.Step();
        return this;
    }

    public static T Load<T>(string path) where T : EngineObject => Resources.Load<T>(path) ?? throw new InvalidOperationException($"no {path}");

    /// <summary>A copy of a template at a place; its area switched on unless <paramref name="enabled"/> is false.</summary>
    public static CharacterAreaHit Place(string path, Vector3 position, bool enabled = true, Action<CharacterAreaHit>? before = null)
    {
        var template = Load<GameObject>(path);
        var copy = EngineObject.Instantiate(template);
        copy.Transform.Position = position;
        var area = copy.GetComponent<CharacterAreaHit>()!;
        area.Enabled = false;
        before?.Invoke(area);
        area.Enabled = enabled;
        return area;
    }

    /// <summary>A living fighter standing at <paramref name="position"/>, its body on the characters' layer.</summary>
    public BattleActor Fighter(string name, Vector3 position, BattleActorTeam team = BattleActorTeam.Ally, Action<BattleActorStats>? configure = null)
    {
        var actor = Fighters.Make(name, team, stats =>
        {
            stats.MaxHPBase = 1000;
            configure?.Invoke(stats);
        }, position);
        actor.GameObject.Layer = Layer.CharacterPhysicDefault;
        Run.Host.Step();
        return actor;
    }

    public void Warp(BattleActor actor, Vector3 position)
    {
        actor.Navigation.WarpTo(position, Quaternion.Identity);
        Run.Host.Step(2);
    }

    public static Vector3 Far(int index) => new(50f + 5f * index, 0f, 0f);
}
