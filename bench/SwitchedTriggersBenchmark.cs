using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.Bench;

/// <summary>
/// Hit areas the way fights use them, each run on its own: 50 trigger boxes given a new size every frame, as shots
/// stretching their box along their flight do, then 50 switched on or off every frame, as areas are at each life,
/// with walkers crossing them so pairs begin and end. Half ride a kinematic body, half stand on their own.
/// </summary>
internal static class SwitchedTriggersBenchmark
{
    private const int Boxes = 50;
    private const int Walkers = 6;
    private const int WarmupFrames = 300;

    /// <summary>Resizes or switches its areas each frame, before the physics step.</summary>
    private sealed class AreaDriver : Behaviour
    {
        public readonly List<BoxCollider> Resized = new();
        public readonly List<BoxCollider> Switched = new();
        private int _frame;

        protected override void Update()
        {
            _frame++;
            var stretch = 1f + 0.5f * MathF.Sin(_frame * 0.1f);
            for (var i = 0; i < Resized.Count; i++)
            {
                Resized[i].Size = new Vector3(0.6f, 0.6f, stretch + i * 0.01f);
                Resized[i].Center = new Vector3(0f, 0f, stretch * 0.5f);
            }
            // Each comes back at a size of its own, as an area does when its next life sets it up.
            for (var i = 0; i < Switched.Count; i++)
            {
                var box = Switched[i];
                if (!box.Enabled)
                    box.Size = new Vector3(0.6f, 0.6f, stretch + i * 0.01f);
                box.Enabled = !box.Enabled;
            }
        }
    }

    public static void Run(bool quick)
    {
        var frames = quick ? 600 : 2000;
        Report("resized", Measure(frames, switched: false));
        Report("switched on or off", Measure(frames, switched: true));
    }

    private static void Report(string what, FrameSamples samples) =>
        Budget.AtMost($"physics, {Boxes} trigger boxes {what} every frame: bytes allocated per frame", samples.BytesPerFrame, 0, " B", "0.0",
            $"mean {samples.MeanMicroseconds:0.0} us, p99 {samples.P99Microseconds:0.0} us");

    private static FrameSamples Measure(int frames, bool switched)
    {
        using var session = new EmptySession();
        Build(switched);
        session.Host.Step(WarmupFrames);
        var samples = FrameSamples.Measure(session.Host, frames);
        return samples;
    }

    private static void Build(bool switched)
    {
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(60f, 1f, 60f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var driver = new GameObject("areas").AddComponent<AreaDriver>();
        for (var i = 0; i < Boxes; i++)
        {
            var go = new GameObject("area");
            var angle = i * MathF.Tau / Boxes;
            // On a ring of 8 m that the walkers' circles cross.
            go.Transform.Position = new Vector3(MathF.Cos(angle) * 8f, 1f, MathF.Sin(angle) * 8f);
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            if (i % 2 == 0)
                go.AddComponent<Rigidbody>().IsKinematic = true;
            (switched ? driver.Switched : driver.Resized).Add(box);
        }
        for (var i = 0; i < Walkers; i++)
        {
            var go = new GameObject("walker");
            var phase = i * MathF.Tau / Walkers;
            go.Transform.Position = new Vector3(MathF.Cos(phase) * 8f, 0.05f, MathF.Sin(phase) * 8f);
            var cc = go.AddComponent<CharacterController>();
            cc.Center = new Vector3(0f, 1f, 0f);
            cc.Radius = 0.4f;
            var walker = go.AddComponent<CircleWalker>();
            walker.Controller = cc;
            walker.Phase = phase;
        }
    }
}
