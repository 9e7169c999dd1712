using System.Diagnostics;
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.Bench;

/// <summary>
/// The physics step: the scene's 200 bodies through our layer beside the same bodies straight on the physics
/// library, then with 50 character controllers walking in circles among them.
/// </summary>
internal static class PhysicsBenchmark
{
    private const int Walkers = 50;
    private const int WarmupSteps = 300;
    private const double RatioLimit = 1.15;

    public static void Run(bool quick)
    {
        var steps = quick ? 600 : 2000;
        var rounds = quick ? 3 : 5;
        var libraryBytes = CompareWithLibrary(steps, rounds);

        // New contacts among tumbling bodies make the library itself allocate now and then; it is printed alongside.
        var walking = Measure(steps, withWalkers: true, out var p99, out var bytes);
        Budget.AtMost($"physics step, {PhysicsScene.Bodies} bodies and {Walkers} controllers: bytes allocated per step", bytes, 0, " B", "0.0",
            $"mean {walking:0.0} us, p99 {p99:0.0} us; the library alone allocates {libraryBytes:0.0} B per step on the bodies");
        SwitchedTriggersBenchmark.Run(quick);
    }

    // Each side runs the same stretch of simulation from the same start, several times; each keeps its best mean.
    private static double CompareWithLibrary(int steps, int rounds)
    {
        var ours = double.MaxValue;
        var raw = double.MaxValue;
        var rawBytes = 0.0;
        for (var round = 0; round < rounds; round++)
        {
            ours = Math.Min(ours, Measure(steps, withWalkers: false, out _, out _));
            raw = Math.Min(raw, MeasureRaw(steps, out rawBytes));
        }
        Budget.Ratio($"physics step, {PhysicsScene.Bodies} bodies through our layer against the library alone", ours, raw, RatioLimit,
            $"{ours:0.0} us against {raw:0.0} us, best mean of {rounds} runs of {steps} steps");
        return rawBytes;
    }

    private static double MeasureRaw(int steps, out double bytesPerStep)
    {
        using var world = new RawJitterWorld();
        for (var i = 0; i < WarmupSteps; i++)
            world.Step(Time.FixedDeltaTime);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < steps; i++)
            world.Step(Time.FixedDeltaTime);
        var mean = Stopwatch.GetElapsedTime(start).TotalMicroseconds / steps;
        bytesPerStep = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / steps;
        return mean;
    }

    /// <summary>Mean microseconds of one frame of one fixed step.</summary>
    private static double Measure(int steps, bool withWalkers, out double p99, out double bytesPerStep)
    {
        using var session = new EmptySession();
        var host = session.Host;
        Build(withWalkers);
        host.Step(WarmupSteps);

        var samples = new double[steps];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.GetTimestamp();
        for (var i = 0; i < steps; i++)
        {
            var t = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        var mean = Stopwatch.GetElapsedTime(total).TotalMicroseconds / steps;
        bytesPerStep = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / steps;
        Array.Sort(samples);
        p99 = samples[(int)(steps * 0.99)];
        return mean;
    }

    private static void Build(bool withWalkers)
    {
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.Size = PhysicsScene.FloorSize;
        floor.Transform.Position = PhysicsScene.FloorPosition;
        for (var i = 0; i < PhysicsScene.Rocks; i++)
        {
            var rock = new GameObject("rock").AddComponent<BoxCollider>();
            rock.Size = PhysicsScene.RockSize;
            rock.Transform.Position = PhysicsScene.RockPosition(i);
        }
        for (var i = 0; i < PhysicsScene.Bodies; i++)
        {
            var go = new GameObject("body");
            if (PhysicsScene.IsBox(i))
                go.AddComponent<BoxCollider>();
            else
                go.AddComponent<SphereCollider>();
            go.Transform.Position = PhysicsScene.BodyPosition(i);
            go.AddComponent<Rigidbody>().Mass = PhysicsScene.BodyMass(i);
        }
        if (!withWalkers)
            return;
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
