using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Navigation;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>Each of the game's maps as the player finds it: frame update time and allocation, and path queries on its baked mesh.</summary>
internal static class GameMapsBenchmark
{
    private const string Scene = "Scenes/Game";
    private const int FramesPerSecond = 60;
    // The game saves every 60 s of play: the measured stretch lies between two saves, long after the map's
    // start-up, bake and fade are over.
    private const int MeasureFromSecond = 62;
    private const int MeasuredFrames = 30 * FramesPerSecond;
    private const int PathQueries = 2000;
    private const int WarmUpQueries = 1000;
    private const float Extent = 20f;
    private const int PlayerAgentType = 1;

    public static void Run()
    {
        ContentTypes.RegisterAssembly(GameAssembly.Assembly);
        Log.WritesToConsole = false;
        var dataDir = Path.Combine(Path.GetTempPath(), "slimestead-bench", Guid.NewGuid().ToString("N"));
        var options = new HostOptions { DataDirectory = dataDir, Seed = 1, Scene = Scene, UtcStart = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc) };
        using (var host = HeadlessHost.Start(options))
        {
            host.Step();
            var maps = GameResources.Instance.Maps.Count;
            for (var index = 0; index < maps; index++)
            {
                if (index > 0)
                    Game.Instance.MapIndex = index;
                host.StepSeconds(MeasureFromSecond * (index + 1) - (float)Engine.Timing.Time.CurrentTime);
                var name = Map.Current?.Name ?? "?";
                ReportFrames(host, name);
                ReportPaths(host, name);
            }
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

    private static void ReportFrames(HeadlessHost host, string map)
    {
        var frames = FrameSamples.Measure(host, MeasuredFrames);
        Budget.AtMost($"map \"{map}\", headless frame update p99", frames.P99Microseconds, 1000, " us", "0.0", $"mean {frames.MeanMicroseconds:0.0} us");
        Budget.AtMost($"map \"{map}\", bytes allocated per steady-state frame", frames.BytesPerFrame, 0, " B", "0.00");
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
