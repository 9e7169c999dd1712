using System.Diagnostics;
using System.Numerics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Navigation;
using Random = System.Random;

namespace Slimestead.Bench;

/// <summary>Path queries between random walkable ends of a square round the origin, timed one by one.</summary>
internal sealed class PathQuerySampler(NavMeshQueryFilter filter, float extent)
{
    private readonly NavMeshPath _path = new();

    public NavMeshQueryFilter Filter => filter;

    /// <summary>
    /// Steady state: the runtime optimises the query code a while after its first calls, and a mesh measures its
    /// landmark costs a slice per frame, so the warm-up steps a frame per query for at least
    /// <paramref name="minimumQueries"/> queries and <paramref name="minimumMilliseconds"/>. It draws its own ends,
    /// so every run measures the same queries however long it took.
    /// </summary>
    public void WarmUp(HeadlessHost host, int minimumQueries, double minimumMilliseconds)
    {
        var random = new Random(8);
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < minimumQueries || Stopwatch.GetElapsedTime(start).TotalMilliseconds < minimumMilliseconds; i++)
        {
            host.Step(1);
            NavMesh.CalculatePath(RandomPoint(random), RandomPoint(random), filter, _path);
        }
    }

    /// <summary>Times one query per sample between ends drawn from <paramref name="seed"/>; returns how many were complete and the bytes allocated.</summary>
    public int Measure(int seed, double[] samples, out long bytes)
    {
        var random = new Random(seed);
        var complete = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < samples.Length; i++)
        {
            var from = RandomPoint(random);
            var to = RandomPoint(random);
            var t = Stopwatch.GetTimestamp();
            NavMesh.CalculatePath(from, to, filter, _path);
            samples[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            if (_path.Status == NavMeshPathStatus.PathComplete)
                complete++;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return complete;
    }

    /// <summary>A walkable point of the square, or the origin when a hundred draws find none.</summary>
    public Vector3 RandomPoint(Random random) => RandomPoint(random, filter, extent);

    /// <summary>A point of the square within 1 m of the mesh <paramref name="areas"/> walks on, or the origin when a hundred draws find none.</summary>
    public static Vector3 RandomPoint(Random random, NavMeshQueryFilter areas, float extent)
    {
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var p = new Vector3((float)((random.NextDouble() * 2 - 1) * extent), 0f, (float)((random.NextDouble() * 2 - 1) * extent));
            if (NavMesh.SamplePosition(p, out var hit, 1f, areas))
                return hit.Position;
        }
        return Vector3.Zero;
    }
}
