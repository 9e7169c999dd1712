using System.Diagnostics;
using System.Numerics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Rendering;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// Map "1" with the player walking to and fro through the wild slimes and on past the slime cage's dispenser, the
/// thumb never lifted: the current station keeps changing, so the marker over it snaps to the first one after
/// none and glides from slime to slime. The first passes warm up; the later ones are measured.
/// </summary>
internal static class MarkerBenchmark
{
    private const string SavedGame = "{\"PlayerInfo\":{\"Money\":0,\"Items\":[]}}";
    private const int WarmUpPasses = 2;
    private const int MeasuredPasses = 4;
    private const float ArrivedDistance = 0.5f;
    private const double LegLimitSeconds = 20;

    // West of the slimes' meadow, through it to the east, and down past the cage's dispenser.
    private static readonly Vector3[] Waypoints = [new(4.5f, 0f, 0.5f), new(14f, 0f, -1f), new(5f, 0f, -4.7f)];

    private sealed class Tally
    {
        public readonly List<double> Microseconds = new();
        public long Bytes;
        public int AllocatingFrames;
        public int Snaps;
        public int Glides;
        public UIInteractableTarget? Marker;
        public Interactable? Target;
    }

    public static void Run()
    {
        using var session = new GameSession("Scenes/Game", SavedGame);
        var host = session.Host;
        // A drag that begins under the opening fade is not taken.
        host.StepSeconds(GameUI.StartFadeDuration + 0.1);
        var warm = new Tally();
        var measured = new Tally();
        for (var pass = 0; pass < WarmUpPasses + MeasuredPasses; pass++)
        {
            var tally = pass < WarmUpPasses ? warm : measured;
            tally.Marker = Game.Instance.Player!.GameCharacter!.InteractableTarget;
            foreach (var waypoint in Waypoints)
            {
                if (!WalkTo(host, waypoint, tally))
                {
                    Budget.Note($"marker walk pass {pass + 1} never reached {waypoint}; the marker figures are left out");
                    return;
                }
            }
        }
        var times = measured.Microseconds.ToArray();
        Array.Sort(times);
        var p99 = times[(int)(times.Length * 0.99)];
        var detail = $"mean {times.Average():0.0} us over {times.Length} frames, the marker snapped {measured.Snaps} and glided {measured.Glides} times";
        Budget.AtMost("map \"1\" with the marker gliding between stations, headless frame update p99", p99, 1000, " us", "0.0", detail);
        Budget.AtMost("map \"1\" with the marker gliding between stations, bytes allocated per steady-state frame",
            (double)measured.Bytes / times.Length, 0, " B", "0.00", $"{measured.AllocatingFrames} of {times.Length} frames allocate");
    }

    /// <summary>Holds the joystick toward <paramref name="target"/>, turned into the camera's frame as a thumb would be.</summary>
    private static bool WalkTo(HeadlessHost host, Vector3 target, Tally tally)
    {
        var frames = (int)(LegLimitSeconds / host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            var toward = target - Game.Instance.Player!.Transform.Position;
            toward.Y = 0f;
            if (toward.Length() < ArrivedDistance)
                return true;
            var camera = Camera.Main!.Transform;
            var direction = Vector3.Normalize(toward);
            host.HoldJoystick(Vector3.Dot(direction, Flat(camera.Right)), Vector3.Dot(direction, Flat(camera.Forward)));
            Frame(host, tally);
        }
        return false;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    private static void Frame(HeadlessHost host, Tally tally)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.Step();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        tally.Microseconds.Add(elapsed);
        tally.Bytes += bytes;
        if (bytes > 0)
            tally.AllocatingFrames++;
        var target = tally.Marker?.Target;
        if (ReferenceEquals(target, tally.Target))
            return;
        if (target is not null && tally.Target is not null)
            tally.Glides++;
        else if (target is not null)
            tally.Snaps++;
        tally.Target = target;
    }
}
