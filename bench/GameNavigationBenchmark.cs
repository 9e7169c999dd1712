/*
 * Starts a headless run of the navigation test scene, takes the map from the parent of its first
 * patrolling agent, and reports what baking and walking cost there. Bakes are timed first, each
 * size on its own and then all through the navigation service, before the agent measurement adds
 * its copies under that same map. The agents are then timed standing and walking over equal
 * stretches, so the difference is the price of movement.
 */
using System.Diagnostics;
using System.Numerics;
using Slimestead;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Random = System.Random;

namespace Slimestead.Bench;

/// <summary>The game's navigation on its test map: the service's bake per agent size, and 50 movement agents walking.</summary>
internal static class GameNavigationBenchmark
{
    private const string Scene = "Scenes/NavigationTest";
    private const int Agents = 50;
    private const int Frames = 600;
    private const int BakeRuns = 5;

    public static void Run()
    {
        Log.WritesToConsole = false;
        ContentTypes.RegisterAssembly(GameAssembly.Assembly);
        var dataDir = Path.Combine(Path.GetTempPath(), "slimestead-bench", Guid.NewGuid().ToString("N"));
        using var host = HeadlessHost.Start(new HostOptions { DataDirectory = dataDir, Seed = 1, Scene = Scene });
        host.Step(2);
        var patrols = EngineObject.FindFirstObjectOfType<NavigationPatrols>()
            ?? throw new InvalidOperationException($"{Scene} has no navigation patrols");
        var map = patrols.Agents[0].Transform.Parent!;

        ReportBakes(map);
        ReportAgents(host, patrols, map);

        // The host stops before its data folder is deleted; a folder that still cannot be removed
        // is left behind without failing the benchmark.
        host.Stop();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void ReportBakes(Transform map)
    {
        var navigation = Slimestead.Foundation.Navigation.Instance;
        var sizes = NavMesh.GetSettingsCount();
        var best = new double[sizes];
        // Starting from the largest double lets the first run's time always replace it in the
        // minimum below.
        Array.Fill(best, double.MaxValue);
        // Collected once, outside the clock, so the figures per size cover the build alone.
        var sources = BakeSources(map);
        for (var run = 0; run < BakeRuns; run++)
        {
            for (var i = 0; i < sizes; i++)
            {
                // The voxel and tile overrides go on a copy, not on the settings object the lookup
                // returned.
                var settings = NavMesh.GetSettingsByIndex(i).Copy();
                settings.VoxelSize = 0.25f;
                settings.TileSize = 64;
                var t = Stopwatch.GetTimestamp();
                NavMeshBuilder.Build(settings, sources);
                best[i] = Math.Min(best[i], Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
        }
        for (var i = 0; i < sizes; i++)
            Budget.AtMost($"test map bake, {NavMesh.GetSettingsByIndex(i).Name} agents (walking and flying)", best[i], 50, " ms", "0.00");

        var whole = double.MaxValue;
        for (var run = 0; run < BakeRuns; run++)
        {
            var t = Stopwatch.GetTimestamp();
            navigation.Build(map, Layer.MaskNavMeshBuilding, null);
            whole = Math.Min(whole, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        Console.WriteLine($"test map bake by the navigation service, every size with its sources: {whole:0.00} ms");
    }

    /// <summary>The sources the service bakes from: walking ones and the same raised to the flying layer.</summary>
    private static List<NavMeshBuildSource> BakeSources(Transform map)
    {
        var sources = new List<NavMeshBuildSource>();
        var flying = new List<NavMeshBuildSource>();
        NavMeshSources.Collect(map, Layer.MaskNavMeshBuilding, NavMeshCollectGeometry.PhysicsColliders, NavMesh.GroundArea, null, sources);
        NavMeshSources.Collect(map, Layer.MaskNavMeshBuilding, NavMeshCollectGeometry.PhysicsColliders, NavMesh.FlightArea, null, flying);
        foreach (var source in flying)
            sources.Add(source.Raised(Slimestead.Foundation.Navigation.FlightAltitude));
        return sources;
    }

    private static void ReportAgents(HeadlessHost host, NavigationPatrols patrols, Transform map)
    {
        // With the patrols off, the orders given below are the ones being measured.
        patrols.Enabled = false;
        var random = new Random(5);
        var templates = patrols.Agents;
        var agents = new List<NavigationAgent>(templates);
        while (agents.Count < Agents)
        {
            // The agents list is a separate copy, so the template count stays fixed while it
            // grows: with 4 templates, the fifth agent copies template 0 and the sixth template 1.
            var copy = EngineObject.Instantiate(templates[agents.Count % templates.Count].GameObject, map);
            // Places copies six to a row by their index: index 8 gives column 2, row 1, so x = -9
            // and z = -10.8.
            copy.Transform.Position = new Vector3(-13f + 2f * (agents.Count % 6), 0.05f, -13f + 2.2f * (agents.Count / 6));
            agents.Add(copy.GetComponent<NavigationAgent>()!);
        }
        for (var i = 0; i < agents.Count; i++)
            agents[i].Stop();
        host.Step(30);
        var idle = Measure(host, out _);

        // The upper bound of Next is exclusive, so targets are whole coordinates from -12 to 12,
        // the same on each run because of the fixed seed.
        for (var i = 0; i < agents.Count; i++)
            agents[i].MoveTo(new Vector3(random.Next(-12, 13), 0f, random.Next(-12, 13)), usesPathfinding: true);
        host.Step(5);
        // Agents that arrive get no new target, so the mean may include some standing still; the
        // count taken afterwards shows how many were yet to arrive.
        var moving = Measure(host, out var bytes);
        var stillMoving = 0;
        for (var i = 0; i < agents.Count; i++)
        {
            if (agents[i].IsMoving)
                stillMoving++;
        }
        Budget.AtMost($"{Agents} movement agents walking the test map, bytes allocated per frame", bytes, 0, " B", "0.0",
            $"{moving - idle:0.0} us over an idle frame, {moving:0.0} us in all, {stillMoving} still walking at the end");
    }

    /// <summary>
    /// Averages one batch of frames, so a single slow frame is not visible. Allocation is read for
    /// the calling thread only.
    /// </summary>
    private static double Measure(HeadlessHost host, out double bytesPerFrame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t = Stopwatch.GetTimestamp();
        host.Step(Frames);
        var elapsed = Stopwatch.GetElapsedTime(t).TotalMicroseconds / Frames;
        bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
        return elapsed;
    }
}
