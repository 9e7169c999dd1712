using System.Diagnostics;
using System.Numerics;
using Slimestead.Engine.Rendering;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// A stretch of play as a player has it: walk to the market with slime balls, stand to sell them and wait for the
/// coins, then walk out through the gate to the other map. The round is played twice on each map; the second round
/// is measured, so pools, caches and compiled code are as a long session has them.
/// </summary>
internal static class PlayingBenchmark
{
    // The meadow's hub at level 2, so its bridge is down and the walk north reaches the gate.
    private const string SavedGame = "{\"Maps\":[{\"HouseHub\":{\"CurrentLevel\":2}}],\"PlayerInfo\":{\"Money\":0,\"Items\":[]}}";
    private const int BallsPerVisit = 30;
    private const float ArrivedDistance = 0.4f;
    private const double WalkLimitSeconds = 30;
    private const double CoinsSettleSeconds = 4;
    private const double MapChangeLimitSeconds = 10;

    private sealed class Phase(string name)
    {
        public string Name { get; } = name;
        public long Frames;
        public long Bytes;
        public long AllocatingFrames;
        public double Microseconds;
        public double Worst;
    }

    public static void Run()
    {
        using var session = new GameSession("Scenes/Game", SavedGame);
        var host = session.Host;
        // A drag that begins under the opening fade is not taken.
        host.StepSeconds(GameUI.StartFadeDuration + 0.1);
        var walking = new Phase("walking");
        var selling = new Phase("selling at the market");
        var changing = new Phase("changing map");
        var warm = new Phase("warm-up");
        for (var round = 0; round < 4; round++)
        {
            var measured = round >= 2;
            if (!Round(host, measured ? walking : warm, measured ? selling : warm, measured ? changing : warm))
            {
                Budget.Note($"playing round {round + 1} did not finish on map \"{Map.Current?.Name}\"; the playing figures are left out");
                return;
            }
        }
        foreach (var phase in new[] { walking, selling })
        {
            Budget.AtMost($"playing, {phase.Name}: bytes allocated per frame", (double)phase.Bytes / phase.Frames, 0, " B", "0.0",
                $"{phase.AllocatingFrames} of {phase.Frames} frames allocate, update mean {phase.Microseconds / phase.Frames:0.0} us, worst {phase.Worst:0} us");
        }
        Budget.Note($"playing, {changing.Name}: {(double)changing.Bytes / changing.Frames:0} bytes allocated per frame over {changing.Frames} frames " +
            $"(loading a map is not a steady frame), update mean {changing.Microseconds / changing.Frames:0.0} us, worst {changing.Worst / 1000:0.0} ms");
    }

    /// <summary>One visit to the current map's market and the walk out through its gate; false when something never came.</summary>
    private static bool Round(Engine.Hosting.HeadlessHost host, Phase walking, Phase selling, Phase changing)
    {
        var game = Game.Instance;
        var player = game.Player!;
        var market = Map.Current!.Market!;
        var ball = GameResources.Instance.GetItemData("PinkSlimeBall")!;
        player.AddItem(new Item(ball, BallsPerVisit));

        if (!WalkTo(host, walking, () => market.TargetPosition, () => market.IsPlayerInteracting))
            return false;
        host.ReleaseJoystick();
        if (!Until(host, selling, () => !market.IsSelling && market.OwedMoney == 0 && player.GetItemCount(ball) == 0, WalkLimitSeconds))
            return false;
        Until(host, selling, () => false, CoinsSettleSeconds);

        var from = Map.Current!;
        var gate = ExitGate(from);
        // The gate's trigger stands between its mark and its exit, so heading for the exit walks through it.
        if (gate is null || !WalkTo(host, walking, () => (gate.ExitTransform ?? gate.Transform).Position, () => gate.IsLeaving))
            return false;
        host.ReleaseJoystick();
        return Until(host, changing, () => Map.Current is { } now && now != from && !now.IsBuildingNavMesh && !AnyGateBusy(now), MapChangeLimitSeconds);
    }

    private static MapChangeTrigger? ExitGate(Map map)
    {
        foreach (var gate in map.MapChanges)
        {
            if (gate.IsOpen && gate.NextMapIndex != map.Index)
                return gate;
        }
        return null;
    }

    private static bool AnyGateBusy(Map map)
    {
        foreach (var gate in map.MapChanges)
        {
            if (gate.IsOnEntry || gate.IsLeaving)
                return true;
        }
        return false;
    }

    /// <summary>Holds the joystick toward the target, turned into the camera's frame as a player's thumb would be.</summary>
    private static bool WalkTo(Engine.Hosting.HeadlessHost host, Phase phase, Func<Vector3> target, Func<bool> arrived)
    {
        var frames = (int)(WalkLimitSeconds / host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (arrived())
                return true;
            var player = Game.Instance.Player!.Transform.Position;
            var toward = target() - player;
            toward.Y = 0f;
            if (toward.Length() < ArrivedDistance)
            {
                // Close enough: the thumb comes off and the player stands, which is what starts a station's use.
                host.ReleaseJoystick();
            }
            else
            {
                var camera = Camera.Main!.Transform;
                var direction = Vector3.Normalize(toward);
                host.HoldJoystick(Vector3.Dot(direction, Flat(camera.Right)), Vector3.Dot(direction, Flat(camera.Forward)));
            }
            Frame(host, phase);
        }
        return arrived();
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    private static bool Until(Engine.Hosting.HeadlessHost host, Phase phase, Func<bool> done, double limitSeconds)
    {
        var frames = (int)(limitSeconds / host.FrameTime);
        for (var i = 0; i < frames && !done(); i++)
            Frame(host, phase);
        return done();
    }

    private static void Frame(Engine.Hosting.HeadlessHost host, Phase phase)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.Step();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        phase.Bytes += bytes;
        if (bytes > 0)
            phase.AllocatingFrames++;
        phase.Frames++;
        phase.Microseconds += elapsed;
        phase.Worst = Math.Max(phase.Worst, elapsed);
    }
}
