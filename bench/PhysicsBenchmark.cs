using System.Diagnostics;
using System.Numerics;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Physics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.Bench;

/// <summary>One physics step with 200 simulated bodies tumbling on a floor and 50 character controllers walking in circles.</summary>
internal static class PhysicsBenchmark
{
    private const int Bodies = 200;
    private const int Walkers = 50;
    private const int WarmupSteps = 300;
    private const int MeasuredSteps = 2000;

    public sealed record Results(double MeanMicroseconds, double P99Microseconds, double BytesPerStep);

    /// <summary>Walks its controller around a circle from the physics step, gravity included.</summary>
    private sealed class CircleWalker : Behaviour
    {
        public CharacterController Controller = null!;
        public float Phase;

        protected override void FixedUpdate()
        {
            Phase += Time.FixedDeltaTime;
            var heading = new Vector3(MathF.Cos(Phase), 0f, MathF.Sin(Phase));
            Controller.Move((heading * 3f + new Vector3(0f, -5f, 0f)) * Time.FixedDeltaTime);
        }
    }

    public static Results Run()
    {
        Log.WritesToConsole = false;
        var dataDir = Path.Combine(Path.GetTempPath(), "slimestead-bench", Guid.NewGuid().ToString("N"));
        using var host = HeadlessHost.Start(new HostOptions { DataDirectory = dataDir, Seed = 1 }, loadScene: false);
        host.FrameTime = Time.FixedDeltaTime;
        Build();
        host.Step(WarmupSteps);

        var samples = new double[MeasuredSteps];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            var t = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Stop();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        Array.Sort(samples);
        return new Results(samples.Average(), samples[(int)(MeasuredSteps * 0.99)], (double)allocated / MeasuredSteps);
    }

    private static void Build()
    {
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(120f, 1f, 120f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        for (var i = 0; i < 40; i++)
        {
            var rock = new GameObject("rock").AddComponent<BoxCollider>();
            rock.Size = new Vector3(2f, 2f, 2f);
            rock.Transform.Position = new Vector3(-45f + i % 8 * 12f, 1f, -45f + i / 8 * 20f);
        }
        for (var i = 0; i < Bodies; i++)
        {
            var go = new GameObject("body");
            if (i % 2 == 0)
                go.AddComponent<BoxCollider>();
            else
                go.AddComponent<SphereCollider>();
            go.Transform.Position = new Vector3(-20f + i % 20 * 2f, 1f + i / 20 * 1.5f, -20f + i / 20 * 0.7f);
            go.AddComponent<Rigidbody>().Mass = 1f + i % 3;
        }
        for (var i = 0; i < Walkers; i++)
        {
            var go = new GameObject("walker");
            var cc = go.AddComponent<CharacterController>();
            cc.Center = new Vector3(0f, 1f, 0f);
            cc.Radius = 0.4f;
            go.Transform.Position = new Vector3(-40f + i % 10 * 8f, 0.05f, 25f + i / 10 * 6f);
            var walker = go.AddComponent<CircleWalker>();
            walker.Controller = cc;
            walker.Phase = i;
        }
    }
}
