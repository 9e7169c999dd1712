using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// Map "1" with 30 wild pink slimes wandering its patrol area and one of them fought by the player for the whole
/// measure (it is given hit points enough never to be knocked out): frame update time and allocation once the
/// balls it spits have filled their pool.
/// </summary>
internal static class WildSlimesBenchmark
{
    private const int FramesPerSecond = 60;
    private const int Slimes = 30;
    private const int HitPoints = 1_000_000;
    private const int WarmupFrames = 20 * FramesPerSecond;
    private const int MeasuredFrames = 30 * FramesPerSecond;
    private const float ClearanceSquared = 0.5f * 0.5f;
    // Below this a slime has fallen off the map and no longer patrols.
    private const float LowestGround = -2f;

    public static void Run()
    {
        using var session = new GameSession("Scenes/Game");
        var host = session.Host;
        host.StepSeconds(GameUI.StartFadeDuration + 0.1);
        var placed = new List<SlimeInteractable>();
        EngineObject.FindObjectsOfType(placed);
        var area = placed[0].GetComponentInParent<PatrolAIArea>()
            ?? throw new InvalidOperationException("map \"1\" has no patrol area for its wild slimes");
        var template = GameResources.Instance.GetSlimeItemData("PinkSlime")?.Model?.GetComponent<BattleActor>()
            ?? throw new InvalidOperationException("the pink slime names no wild model");
        var spawned = placed.Count;
        for (var cell = 0; spawned < Slimes; cell++)
        {
            var spot = area.Transform.Position + new Vector3((cell % 6 - 2.5f) * 0.6f, 0f, (cell / 6 - 2.5f) * 0.5f);
            if (IsTaken(placed, spot))
                continue;
            Pool.Instance.Spawn(template, spot, Quaternion.Identity, area.Transform, worldPositionStays: true);
            spawned++;
        }
        host.Step(FramesPerSecond);

        // Whichever slime the player's release picks is given hit points enough to last the measure.
        var slimes = new List<SlimeInteractable>();
        EngineObject.FindObjectsOfType(slimes);
        foreach (var slime in slimes)
        {
            slime.BattleActor!.Stats.MaxHPBase = HitPoints;
            slime.BattleActor.HP = HitPoints;
        }
        var actor = placed[0].BattleActor!;
        var player = Game.Instance.Player!;
        var at = actor.Navigation.PositionCenter - new Vector3(2.5f, 0f, 0f);
        player.GameCharacter!.Navigation.WarpTo(at with { Y = 0f }, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        host.Step(2);
        host.HoldJoystick(1f, 0f);
        host.Step(3);
        host.ReleaseJoystick();
        host.Step();
        var fought = player.GameCharacter.CurrentInteractable as SlimeInteractable
            ?? throw new InvalidOperationException("the release began no fight");
        // The fought slime stands where it is, so the crowd cannot carry it out of the player's reach.
        fought.GetComponent<BattleActorAI>()!.Enabled = false;
        fought.BattleActor!.Stop(false);
        host.Step(WarmupFrames);

        var frames = FrameSamples.Measure(host, MeasuredFrames);
        var onMap = 0;
        foreach (var slime in slimes)
            onMap += slime.Transform.Position.Y > LowestGround ? 1 : 0;
        var detail = $"mean {frames.MeanMicroseconds:0.0} us; {(fought.IsFighting ? "the fight ran throughout" : "the fight had ended before the measure ended")}; {onMap} of {slimes.Count} slimes on the map";
        Budget.AtMost("wild slimes, 30 patrolling and one fought, headless frame update p99", frames.P99Microseconds, 1000, " us", "0.0", detail);
        Budget.AtMost("wild slimes, 30 patrolling and one fought, bytes allocated per steady-state frame", frames.BytesPerFrame, 0, " B", "0.00");
    }

    // Two slimes put down on the very same spot shove each other off the map, so the crowd keeps clear of the scene's own.
    private static bool IsTaken(List<SlimeInteractable> placed, Vector3 at)
    {
        foreach (var slime in placed)
        {
            var p = slime.Transform.Position;
            if (new Vector2(p.X - at.X, p.Z - at.Z).LengthSquared() < ClearanceSquared)
                return true;
        }
        return false;
    }
}
