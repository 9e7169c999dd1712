using System.Diagnostics;
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// Map "1" with 30 wild pink slimes patrolling its patch by their own minds (resting, wandering, marking, chasing and
/// lunging or hopping at the player they see) and one more fought by the player's gun all through the measure: frame
/// update time and allocation once the balls the fought slime spits have filled their pool. Every slime and the
/// player are given hit points enough never to be knocked out, so the measure is one long fight rather than a string
/// of captures and returns to the origin. Should the fought slime still slip out of the gun's reach, the player walks
/// up to the nearest slime and lets go again between two timed frames; those untimed re-engagements are counted.
/// </summary>
internal static class WildSlimesBenchmark
{
    private const int FramesPerSecond = 60;
    private const int Patrolling = 30;
    private const int HitPoints = 1_000_000;
    private const int WarmupFrames = 20 * FramesPerSecond;
    private const int MeasuredFrames = 30 * FramesPerSecond;
    private const float ClearanceSquared = 0.5f * 0.5f;
    private const float FightDistance = 2.5f;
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
        for (var cell = 0; spawned < Patrolling + 1; cell++)
        {
            var spot = area.Transform.Position + new Vector3((cell % 6 - 2.5f) * 0.6f, 0f, (cell / 6 - 2.5f) * 0.5f);
            if (IsTaken(placed, spot))
                continue;
            Pool.Instance.Spawn(template, spot, Quaternion.Identity, area.Transform, worldPositionStays: true);
            spawned++;
        }
        host.Step(FramesPerSecond);

        var slimes = new List<SlimeInteractable>();
        EngineObject.FindObjectsOfType(slimes);
        foreach (var slime in slimes)
            Toughen(slime.BattleActor!);
        var player = Game.Instance.Player!;
        Toughen(player.BattleActor!);
        var fought = Engage(host, player, placed[0]);
        host.Step(WarmupFrames);

        var samples = new double[MeasuredFrames];
        var bytes = 0L;
        var reengaged = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            if (!fought.IsFighting)
            {
                fought = Engage(host, player, Nearest(slimes, player));
                reengaged++;
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var fighting = fought.IsFighting;
        Array.Sort(samples);
        var p99 = samples[(int)(MeasuredFrames * 0.99)];
        var onMap = 0;
        foreach (var slime in slimes)
            onMap += slime.Transform.Position.Y > LowestGround ? 1 : 0;
        var fight = reengaged == 0 && fighting
            ? "one fight ran throughout"
            : $"the player let go {reengaged} more time(s), untimed, to fight on";
        var detail = $"mean {samples.Average():0.0} us; {fight}; {onMap} of {slimes.Count} slimes on the map";
        Budget.AtMost($"wild slimes, {Patrolling} patrolling and one fought, headless frame update p99", p99, 1000, " us", "0.0", detail);
        Budget.AtMost($"wild slimes, {Patrolling} patrolling and one fought, bytes allocated per steady-state frame", (double)bytes / MeasuredFrames, 0, " B", "0.00");
    }

    private static void Toughen(BattleActor actor)
    {
        actor.Stats.MaxHPBase = HitPoints;
        actor.HP = HitPoints;
    }

    /// <summary>Walks the player up to <paramref name="slime"/> as a player would and lets go: the fight that begins.</summary>
    private static SlimeInteractable Engage(HeadlessHost host, PlayerInfo player, SlimeInteractable slime)
    {
        var character = player.GameCharacter!;
        var at = slime.BattleActor!.Navigation.PositionCenter - new Vector3(FightDistance, 0f, 0f);
        character.Navigation.WarpTo(at with { Y = 0f }, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        host.Step(2);
        host.HoldJoystick(1f, 0f);
        host.Step(3);
        host.ReleaseJoystick();
        host.Step();
        return character.CurrentInteractable as SlimeInteractable
            ?? throw new InvalidOperationException("letting go of the joystick beside a wild slime began no fight");
    }

    private static SlimeInteractable Nearest(List<SlimeInteractable> slimes, PlayerInfo player)
    {
        var from = player.Transform.Position;
        var nearest = slimes[0];
        var best = float.PositiveInfinity;
        foreach (var slime in slimes)
        {
            var distance = Vector3.DistanceSquared(slime.Transform.Position, from);
            if (slime.Transform.Position.Y > LowestGround && distance < best)
            {
                best = distance;
                nearest = slime;
            }
        }
        return nearest;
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
