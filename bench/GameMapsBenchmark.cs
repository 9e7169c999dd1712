using System.Diagnostics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// Each of the game's maps as the player finds it: the time to build it (its generated road, randomised props and
/// merged meshes included), frame update time and allocation with its scenery running and the player walking, and
/// path queries on its baked mesh.
/// </summary>
internal static class GameMapsBenchmark
{
    private const string Scene = "Scenes/Game";
    private const int FramesPerSecond = 60;
    // The game saves every 60 s of play: the measured stretch lies between two saves, long after the map's
    // start-up, bake and fade are over.
    private const int MeasureFromSecond = 62;
    private const int WalkBeforeSeconds = 10;
    private const int MeasuredFrames = 30 * FramesPerSecond;
    private const double MapChangeLimitSeconds = 10;
    private const int PathQueries = 2000;
    private const int WarmUpQueries = 1000;
    private const float Extent = 20f;
    private const int PlayerAgentType = 1;
    private const int RoadBuilds = 21;

    public static void Run()
    {
        ContentTypes.RegisterAssembly(GameAssembly.Assembly);
        Log.WritesToConsole = false;
        var dataDir = Path.Combine(Path.GetTempPath(), "slimestead-bench", Guid.NewGuid().ToString("N"));
        var options = new HostOptions { DataDirectory = dataDir, Seed = 1, Scene = Scene, UtcStart = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc) };
        using (var host = HeadlessHost.Start(options))
        {
            host.Step();
            var walker = new JoystickCircle(host);
            var maps = GameResources.Instance.Maps.Count;
            for (var index = 0; index < maps; index++)
            {
                if (index > 0 && !ReportLoad(host, index))
                    break;
                var name = Map.Current?.Name ?? "?";
                host.StepSeconds(MeasureFromSecond * (index + 1) - WalkBeforeSeconds - (float)Engine.Timing.Time.CurrentTime);
                walker.Walk(WalkBeforeSeconds * FramesPerSecond);
                ReportFrames(host, name, walker);
                host.ReleaseJoystick();
                ReportPaths(host, name);
                ReportRoad(name);
            }
            // The first map was built with the scene; coming back to it times its build like the others'.
            if (maps > 1)
                ReportLoad(host, 0);
            host.Stop();
        }
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // Changes to the map and times the frame that builds it and the next, which bakes its navigation.
    private static bool ReportLoad(HeadlessHost host, int index)
    {
        var old = Map.Current;
        Game.Instance.MapIndex = index;
        var limit = (int)(MapChangeLimitSeconds * FramesPerSecond);
        for (var frame = 0; frame < limit; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var build = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (Map.Current is not { } map || ReferenceEquals(map, old))
                continue;
            start = Stopwatch.GetTimestamp();
            host.Step();
            var bake = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Budget.Note($"map \"{map.Name}\", load: {build:0.0} ms for the frame that builds it (road generator, randomised props, "
                + $"mesh merging and record binding included), {bake:0.0} ms for the next, which bakes its navigation");
            return true;
        }
        Budget.Note($"map {index + 1} did not load within {MapChangeLimitSeconds} s; its figures are left out");
        return false;
    }

    // The road's own share of a build: laid, randomised and merged (its merge comes before its first frame, so it is
    // done here by hand) again and again.
    private static void ReportRoad(string map)
    {
        if (Resources.Load<GameObject>($"Prefabs/MapPieces/Map{map}Road") is not { } road)
            return;
        var samples = new double[RoadBuilds];
        var pieces = 0;
        for (var i = 0; i < RoadBuilds; i++)
        {
            var start = Stopwatch.GetTimestamp();
            var copy = EngineObject.Instantiate(road);
            StaticBatching.Combine(copy);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            pieces = copy.GetComponentsInChildren<MapPart>().Length;
            EngineObject.DestroyImmediate(copy);
        }
        Array.Sort(samples);
        Budget.Note($"map \"{map}\", its road alone: {samples[RoadBuilds / 2]:0.00} ms median to lay and merge {pieces} pieces, "
            + $"worst {samples[^1]:0.00} ms over {RoadBuilds} builds");
    }

    private static void ReportFrames(HeadlessHost host, string map, JoystickCircle walker)
    {
        var frames = FrameSamples.Measure(host, MeasuredFrames, walker.Turn);
        Budget.AtMost($"map \"{map}\", player walking, headless frame update p99", frames.P99Microseconds, 1000, " us", "0.0", $"mean {frames.MeanMicroseconds:0.0} us");
        Budget.AtMost($"map \"{map}\", player walking, bytes allocated per steady-state frame", frames.BytesPerFrame, 0, " B", "0.00");
    }

    private static void ReportPaths(HeadlessHost host, string map)
    {
        var sampler = new PathQuerySampler(new NavMeshQueryFilter(PlayerAgentType, (1 << NavMesh.GroundArea) | (1 << NavMesh.GroundSlowArea)), Extent);
        sampler.WarmUp(host, WarmUpQueries, 0);
        var samples = new double[PathQueries];
        var complete = sampler.Measure(7, samples, out var bytes);
        Array.Sort(samples);
        Budget.AtMost($"map \"{map}\", path query, random ends, p99", samples[(int)(PathQueries * 0.99)], 100, " us", "0.0",
            $"mean {samples.Average():0.0} us, median {samples[PathQueries / 2]:0.0} us, {complete} of {PathQueries} complete, {bytes} bytes in all");
    }
}
