using System.Diagnostics;
using System.Numerics;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Scene;
using Random = System.Random;

namespace Slimestead.Bench;

/// <summary>Bake time per agent type, path query time and the cost of 50 walking agents, on maps built in code.</summary>
internal static class NavigationBenchmark
{
    private const float FlightAltitude = 4f;
    private const int PathQueries = 2000;
    private const int Agents = 50;
    private const int AgentFrames = 600;
    private const double WarmUpMilliseconds = 1000;
    private const int StandingAgents = 12;

    public static void Run()
    {
        Log.WritesToConsole = false;
        var dataDir = Path.Combine(Path.GetTempPath(), "slimestead-bench", Guid.NewGuid().ToString("N"));
        using var host = HeadlessHost.Start(new HostOptions { DataDirectory = dataDir, Seed = 1 }, loadScene: false);

        var testMap = TestMap();
        ReportBakes("test map", testMap);
        var field = Field();
        ReportBakes("60 x 60 m, 200 obstacles", field);

        Register(testMap);
        // A jump across the pit.
        var link = NavMesh.AddLink(NavMeshLinkData.Create(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), NavMesh.AnyAgentType));
        ReportPaths(host, "test map", 14f);
        link.Remove();
        Register(field);
        ReportFirstPath(28f);
        ReportPaths(host, "60 x 60 m", 28f);
        var standing = CarveStandingAgents(28f);
        ReportPaths(host, "60 x 60 m, 12 agents carved in", 28f);
        foreach (var agent in standing)
            EngineObject.Destroy(agent);
        host.Step(1);
        ReportAgents(host);

        host.Stop();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void ReportBakes(string name, List<NavMeshBuildSource> sources)
    {
        for (var i = 0; i < NavMesh.GetSettingsCount(); i++)
        {
            var settings = NavMesh.GetSettingsByIndex(i);
            var start = Stopwatch.GetTimestamp();
            NavMeshBuilder.Build(settings, sources);
            var first = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var best = double.MaxValue;
            var nodes = 0;
            for (var run = 0; run < 5; run++)
            {
                var t = Stopwatch.GetTimestamp();
                nodes = NavMeshBuilder.Build(settings, sources).NodeCount;
                best = Math.Min(best, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            Budget.AtMost($"navigation bake, {name}, {settings.Name} agent, best of 5", best, 50, " ms", "0.0",
                $"{nodes} walkable cells, the run's first bake of it {first:0.0} ms");
        }
    }

    private static void Register(List<NavMeshBuildSource> sources)
    {
        NavMesh.RemoveAllNavMeshData();
        for (var i = 0; i < NavMesh.GetSettingsCount(); i++)
            NavMesh.AddNavMeshData(NavMeshBuilder.Build(NavMesh.GetSettingsByIndex(i), sources));
    }

    /// <summary>A mesh works out its jump tables before its first search, so the first path on a fresh mesh pays for them.</summary>
    private static void ReportFirstPath(float extent)
    {
        var filter = new NavMeshQueryFilter(1, (1 << NavMesh.GroundArea) | (1 << NavMesh.GroundSlowArea));
        var path = new NavMeshPath();
        var random = new Random(9);
        var from = PathQuerySampler.RandomPoint(random, filter, extent);
        var to = PathQuerySampler.RandomPoint(random, filter, extent);
        var t = Stopwatch.GetTimestamp();
        NavMesh.CalculatePath(from, to, filter, path);
        var first = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        t = Stopwatch.GetTimestamp();
        NavMesh.CalculatePath(from, to, filter, path);
        var again = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        Console.WriteLine($"path query, 60 x 60 m, first on the fresh Medium mesh (works out its jump tables): {first:0.00} ms, the same again {again:0.00} ms");
    }

    private static void ReportPaths(HeadlessHost host, string name, float extent)
    {
        var filter = new NavMeshQueryFilter(1, (1 << NavMesh.GroundArea) | (1 << NavMesh.GroundSlowArea));
        var sampler = new PathQuerySampler(filter, extent);
        var path = new NavMeshPath();
        sampler.WarmUp(host, 500, WarmUpMilliseconds);
        var samples = new double[PathQueries];
        var complete = sampler.Measure(7, samples, out var bytes);
        // The same queries twice more, each keeping its best time: the machine's load moves single
        // runs by up to 2x, and a query's best time moves much less.
        var bestSamples = (double[])samples.Clone();
        var again = new double[PathQueries];
        for (var pass = 0; pass < 2; pass++)
        {
            sampler.Measure(7, again, out _);
            for (var i = 0; i < PathQueries; i++)
                bestSamples[i] = Math.Min(bestSamples[i], again[i]);
        }
        Array.Sort(samples);
        Array.Sort(bestSamples);
        Budget.AtMost($"path query, {name}, random ends, p99", samples[PathQueries * 99 / 100], 100, " us", "0.0",
            $"mean {samples.Average():0.0} us, median {samples[PathQueries / 2]:0.0} us, {complete} of {PathQueries} complete, {bytes} bytes in all");
        Console.WriteLine($"path query, {name}, random ends, each query's best of 3 runs: mean {bestSamples.Average():0.0} us, median {bestSamples[PathQueries / 2]:0.0} us, p99 {bestSamples[PathQueries * 99 / 100]:0.0} us");

        var random = new Random(9);
        var shortSamples = new double[PathQueries];
        for (var i = 0; i < PathQueries; i++)
        {
            var from = sampler.RandomPoint(random);
            var to = from + new Vector3((float)(random.NextDouble() * 16 - 8), 0f, (float)(random.NextDouble() * 16 - 8));
            var t = Stopwatch.GetTimestamp();
            NavMesh.CalculatePath(from, to, filter, path);
            shortSamples[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        Array.Sort(shortSamples);
        Console.WriteLine($"path query, {name}, ends within 8 m: mean {shortSamples.Average():0.0} us, p99 {shortSamples[PathQueries * 99 / 100]:0.0} us");
    }

    /// <summary>Agents standing still carve themselves out of the mesh, as the game's do, so paths must go round them.</summary>
    private static List<GameObject> CarveStandingAgents(float extent)
    {
        var random = new Random(5);
        var filter = new NavMeshQueryFilter(1, NavMesh.AllAreas);
        var standing = new List<GameObject>();
        for (var i = 0; i < StandingAgents; i++)
        {
            var go = new GameObject($"Standing {i}");
            var obstacle = go.AddComponent<NavMeshObstacle>();
            obstacle.Shape = NavMeshObstacleShape.Capsule;
            obstacle.Radius = 0.4f;
            obstacle.Height = 2f;
            obstacle.Center = new Vector3(0f, 1f, 0f);
            obstacle.Carving = true;
            obstacle.CarveOnlyStationary = false;
            go.Transform.Position = PathQuerySampler.RandomPoint(random, filter, extent);
            standing.Add(go);
        }
        return standing;
    }

    private static void ReportAgents(HeadlessHost host)
    {
        const float extent = 28f;
        var random = new Random(11);
        var filter = new NavMeshQueryFilter(0, NavMesh.AllAreas);
        var agents = new NavMeshAgent[Agents];
        for (var i = 0; i < Agents; i++)
        {
            var go = new GameObject($"Walker {i}");
            go.Transform.Position = PathQuerySampler.RandomPoint(random, filter, extent);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.AgentTypeId = i % 3;
            agent.Speed = 3f;
            agents[i] = agent;
        }
        host.Step(10);
        var baseline = Frames(host, AgentFrames, out _);

        for (var i = 0; i < Agents; i++)
            agents[i].SetDestination(PathQuerySampler.RandomPoint(random, filter, extent));
        var moving = Frames(host, AgentFrames, out var bytes);
        var stillMoving = 0;
        for (var i = 0; i < Agents; i++)
        {
            if (agents[i].Velocity != Vector3.Zero)
                stillMoving++;
        }
        Budget.AtMost($"{Agents} walking agents, bytes allocated per frame", bytes, 0, " B", "0.0",
            $"{moving - baseline:0.0} us over an idle frame, {moving:0.0} us in all, {stillMoving} still walking at the end");
    }

    private static double Frames(HeadlessHost host, int frames, out double bytesPerFrame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t = Stopwatch.GetTimestamp();
        host.Step(frames);
        var elapsed = Stopwatch.GetElapsedTime(t).TotalMicroseconds / frames;
        bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        return elapsed;
    }

    /// <summary>The layout of the test map: ground with obstacles, a slow-ground patch and a pit, plus the flying copy the game bakes with it.</summary>
    private static List<NavMeshBuildSource> TestMap()
    {
        var sources = new List<NavMeshBuildSource>();
        // Ground of 30 x 30 m with a 4 x 4 m pit in the middle, built around the hole.
        AddBox(sources, new Vector3(-15f, -1f, -15f), new Vector3(-2f, 0f, 15f));
        AddBox(sources, new Vector3(2f, -1f, -15f), new Vector3(15f, 0f, 15f));
        AddBox(sources, new Vector3(-2f, -1f, -15f), new Vector3(2f, 0f, -2f));
        AddBox(sources, new Vector3(-2f, -1f, 2f), new Vector3(2f, 0f, 15f));
        AddBox(sources, new Vector3(-2f, -4f, -2f), new Vector3(2f, -3f, 2f));
        for (var i = 0; i < 8; i++)
            AddBox(sources, new Vector3(-12f + i * 3f, 0f, 6f), new Vector3(-11f + i * 3f, 2f, 8f));
        AddBox(sources, new Vector3(6f, 0f, -10f), new Vector3(7f, 2f, -3f));
        AddBox(sources, new Vector3(-10f, -0.02f, -10f), new Vector3(-5f, 0.02f, -5f), NavMesh.GroundSlowArea);
        AddFlight(sources);
        return sources;
    }

    private static List<NavMeshBuildSource> Field()
    {
        var random = new Random(3);
        var sources = new List<NavMeshBuildSource>();
        AddBox(sources, new Vector3(-30f, -1f, -30f), new Vector3(30f, 0f, 30f));
        for (var i = 0; i < 200; i++)
        {
            var x = (float)(random.NextDouble() * 56 - 28);
            var z = (float)(random.NextDouble() * 56 - 28);
            var size = new Vector3((float)(0.5 + random.NextDouble() * 2), (float)(0.5 + random.NextDouble() * 2), (float)(0.5 + random.NextDouble() * 2));
            var turn = Matrix4x4.CreateRotationY((float)(random.NextDouble() * Math.PI));
            sources.Add(NavMeshBuildSource.Box(size, turn * Matrix4x4.CreateTranslation(x, size.Y / 2f, z)));
        }
        for (var i = 0; i < 6; i++)
        {
            var x = (float)(random.NextDouble() * 50 - 25);
            var z = (float)(random.NextDouble() * 50 - 25);
            AddBox(sources, new Vector3(x, -0.02f, z), new Vector3(x + 4f, 0.02f, z + 4f), NavMesh.GroundSlowArea);
        }
        AddFlight(sources);
        return sources;
    }

    private static void AddFlight(List<NavMeshBuildSource> sources)
    {
        var walking = sources.Count;
        for (var i = 0; i < walking; i++)
        {
            if (sources[i].Area == NavMesh.GroundSlowArea)
                continue;
            var raised = sources[i].Raised(FlightAltitude);
            raised.Area = NavMesh.FlightArea;
            sources.Add(raised);
        }
    }

    private static void AddBox(List<NavMeshBuildSource> sources, Vector3 min, Vector3 max, int area = NavMesh.GroundArea) =>
        sources.Add(NavMeshBuildSource.Box(max - min, Matrix4x4.CreateTranslation((min + max) / 2f), area));
}
