/*
 * Checks a tail that lets a chain of bones trail behind a moving root and settle back afterwards.
 * Chain builds a straight four-bone rig, Sweep moves its root and steps the host once per frame,
 * and LocalRotations captures the pose for comparison. Bends are measured as the angle between a
 * bone's stored local rotation and its shown one, so the pose has to be captured before the sweep.
 * The tail is never updated directly: it runs inside Host.Step, which is also how its order
 * against the animators is tested.
 */
using System.Numerics;
using Slimestead.Engine.Animation;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Animation;

public sealed class TailAnimatorTests : AnimationFixture
{
    private const float Speed = 2f;

    [Fact]
    public void AtBlendZeroTheChainKeepsItsStoredPoseExactlyHoweverTheRootMoves()
    {
        var tail = Chain(blend: 0f);
        // One bone starts turned, so the test tells keeping the stored pose apart from resetting
        // the bones to identity.
        tail.Bones[1].LocalRotation = Quaternions.Euler(0f, 20f, 0f);
        var stored = LocalRotations(tail);

        Sweep(tail, seconds: 0.5, yawPerSecond: 90f);

        Assert.Equal(stored, LocalRotations(tail));
    }

    [Fact]
    public void AMovedRootBendsTheChainBehindItMoreTowardTheTipAndItSettlesBackWhenTheRootStops()
    {
        var tail = Chain();
        var stored = LocalRotations(tail);

        Sweep(tail, seconds: 0.5);

        var root = tail.Transform.Position.X;
        var lag = new float[tail.Bones.Length];
        // The loop starts at 1 because bone 0 sits on the root. The chain points along Z and the
        // root moves along X, so a difference in X comes from bending alone.
        for (var i = 1; i < lag.Length; i++)
            lag[i] = root - tail.Bones[i].Position.X;
        Assert.True(lag[1] > 0.1f && lag[2] > lag[1] && lag[3] > lag[2], $"lags behind the root: {string.Join(", ", lag)}");

        Host.StepSeconds(3.0);

        for (var i = 0; i < stored.Length; i++)
            Assert.True(Quaternions.Angle(stored[i], tail.Bones[i].LocalRotation) < 0.1f, $"bone {i} settled back");
    }

    [Fact]
    public void AFastRootBendsNoBoneFurtherThanTheLimit()
    {
        var tail = Chain();
        tail.MaxBendAngle = 30f;
        var stored = LocalRotations(tail);

        Sweep(tail, seconds: 0.3, speed: 40f);

        var bends = new float[stored.Length];
        for (var i = 0; i < stored.Length; i++)
            bends[i] = Quaternions.Angle(stored[i], tail.Bones[i].LocalRotation);
        // The lower bound on the first bone shows that the sweep really reached the 30 degree
        // limit. Without it, a chain that hardly bent would pass too.
        Assert.True(bends[0] > 29f && Array.TrueForAll(bends, b => b < 30.01f), $"bends: {string.Join(", ", bends)}");
    }

    [Fact]
    public void HalfTheBlendShowsHalfTheBend()
    {
        var full = Chain();
        var half = Chain(blend: 0.5f);
        var rest = full.Bones[0].LocalRotation;

        // Both chains move in the same frames by the same amounts, so the blend is the one
        // difference between them.
        Sweep(full, seconds: 0.3, also: half);

        var fullAngle = Quaternions.Angle(rest, full.Bones[0].LocalRotation);
        // Guards the halving check below, which would also hold if neither chain bent at all.
        Assert.True(fullAngle > 5f, $"the first bone bent {fullAngle} degrees");
        Assert.Equal(fullAngle / 2f, Quaternions.Angle(rest, half.Bones[0].LocalRotation), 0.1f);
    }

    [Fact]
    public void TheTrailIsTheSameAtThirtyAndAtOneHundredTwentyFramesASecond()
    {
        var (slowMoving, slowSettling) = TipDuringAndAfterASweep(1f / 30f);
        var (fastMoving, fastSettling) = TipDuringAndAfterASweep(1f / 120f);

        // Both runs cover the same seconds, 15 frames against 60 for the sweep, so the root
        // travels 1 m and turns 30 degrees in each. Smoothing that depended on the number of
        // frames would pull the tips apart.
        Assert.True(Vector3.Distance(slowMoving, fastMoving) < 0.01f, $"moving: {slowMoving} against {fastMoving}");
        Assert.True(Vector3.Distance(slowSettling, fastSettling) < 0.01f, $"settling: {slowSettling} against {fastSettling}");
    }

    [Fact]
    public void TheTailBendsThePoseTheAnimatorsWroteThatFrame()
    {
        // A single key holds B1 at 30 degrees throughout, so the animator writes the same pose
        // each frame and any difference comes from the tail.
        Clip("Turned", 1f, loop: true,
            """{"path": "B0/B1", "property": "LocalEulerAngles", "keys": [{"time": 0, "value": [0, 30, 0]}]}""");
        Controller("Ctrl", "", Layer("Base", """{"name": "Turned", "clip": "Anim/Turned"}"""));
        var tail = Chain(blend: 0f);
        tail.GameObject.AddComponent<Animator>().Controller = Resources.Load<RuntimeAnimatorController>("Anim/Ctrl");
        var animated = Quaternions.Euler(0f, 30f, 0f);

        Sweep(tail, seconds: 0.3);
        Assert.True(Quaternions.Angle(animated, tail.Bones[1].LocalRotation) < 0.01f, "blend 0 shows the animated pose");

        tail.BlendAmount = 1f;
        Sweep(tail, seconds: 0.3);
        // The bend survives only if the tail runs after the animator within a frame. In the other
        // order the animator would overwrite B1 with its 30 degrees again.
        Assert.True(Quaternions.Angle(animated, tail.Bones[1].LocalRotation) > 5f, "blend 1 bends it");
    }

    [Fact]
    public void ABendingChainAllocatesNothingFromFrameToFrame()
    {
        var tail = Chain(blend: 0.5f);
        var root = tail.Transform;
        // Stepping first keeps the new chain's one-time setup out of the measured span.
        Host.StepSeconds(0.5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The root is moved here and not through Sweep, because Sweep creates an array each frame
        // and would spoil the count.
        for (var i = 0; i < 60; i++)
        {
            root.Position += new Vector3(Speed * Host.FrameTime, 0f, 0f);
            Host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ABoneOutOfLineEndsTheChainWithOneWarningAndIsLeftAlone()
    {
        var tail = Chain();
        var stray = new GameObject("Stray").Transform;
        var logged = new List<LogEntry>();
        Log.MessageLogged += logged.Add;
        try
        {
            // Stray has no parent, so the link from B1 breaks at index 2. B3 is still listed after
            // it but lies beyond the end of the chain.
            tail.Bones = [tail.Bones[0], tail.Bones[1], stray, tail.Bones[3]];
            Sweep(tail, seconds: 0.3);
        }
        finally
        {
            // Naming logged.Add again creates another delegate, but delegates with the same target
            // and method are equal, so this removes the handler. The finally block does so even
            // when the sweep throws.
            Log.MessageLogged -= logged.Add;
        }

        // The sweep runs many frames with the broken chain in place, so a single entry shows that
        // the warning is not repeated each frame.
        var warning = Assert.Single(logged);
        Assert.Equal("tail on 'Gun': bone 2 is not a child of 'B1', so the chain ends before it", warning.Message);
        Assert.Equal(Quaternion.Identity, stray.LocalRotation);
        Assert.True(Quaternions.Angle(Quaternion.Identity, tail.Bones[0].LocalRotation) > 1f, "the bones before it still bend");
    }

    [Fact]
    public void ACopyOfATemplateBendsItsOwnBonesWithTheSettingsFromContent()
    {
        WriteContent("Prefabs/Swirl", """
            {"template": {"name": "Swirl",
              "components": [{"type": "TailAnimator", "bones": ["#b0", "#b1", "#b2"], "smoothTime": 0.2, "maxBendAngle": 45, "blendAmount": 0.5}],
              "children": [{"name": "B0", "id": "b0", "children": [{"name": "B1", "id": "b1", "position": [0, 0, 1],
                "children": [{"name": "B2", "id": "b2", "position": [0, 0, 1]}]}]}]}}
            """);
        var template = Resources.Load<TailAnimator>("Prefabs/Swirl")!;

        var copy = EngineObject.Instantiate(template);
        Sweep(copy, seconds: 0.3);

        Assert.Equal((0.2f, 45f, 0.5f), (copy.SmoothTime, copy.MaxBendAngle, copy.BlendAmount));
        // The bones are given in content as references to ids. The copy must hold its own B1, or
        // sweeping it would bend the template, which the last check rules out.
        Assert.Same(copy.Transform.Find("B0/B1"), copy.Bones[1]);
        Assert.True(Quaternions.Angle(Quaternion.Identity, copy.Bones[0].LocalRotation) > 1f, "the copy's chain bends");
        Assert.Equal(Quaternion.Identity, template.Bones[0].LocalRotation);
    }

    /// <summary>A root with four bones one metre apart along its forward axis; the tail sits on the root.</summary>
    private static TailAnimator Chain(float blend = 1f)
    {
        var root = new GameObject("Gun");
        var bones = new Transform[4];
        var parent = root.Transform;
        for (var i = 0; i < bones.Length; i++)
        {
            bones[i] = new GameObject($"B{i}").Transform;
            bones[i].SetParent(parent, false);
            bones[i].LocalPosition = i == 0 ? Vector3.Zero : Vector3.UnitZ;
            parent = bones[i];
        }
        var tail = root.AddComponent<TailAnimator>();
        tail.Bones = bones;
        tail.SmoothTime = 0.15f;
        tail.BlendAmount = blend;
        return tail;
    }

    /// <summary>Moves the root (and <paramref name="also"/>) along +X at a steady speed, turning it as it goes, frame by frame.</summary>
    private void Sweep(TailAnimator tail, double seconds, float yawPerSecond = 0f, TailAnimator? also = null, float speed = Speed)
    {
        // Rounding matters: 1f / 30f lies slightly above a thirtieth, so 0.5 s divided by it gives
        // about 14.9999992, which a bare cast would cut to 14 frames.
        var frames = (int)Math.Round(seconds / Host.FrameTime);
        for (var f = 0; f < frames; f++)
        {
            foreach (var moved in also is null ? [tail] : new[] { tail, also })
            {
                var root = moved.Transform;
                root.Position += new Vector3(speed * Host.FrameTime, 0f, 0f);
                // Shift and turn are both scaled by the frame time and applied before the step, so
                // the tail sees the moved root in the same frame.
                root.Rotation = Quaternions.Euler(0f, yawPerSecond * Host.FrameTime, 0f) * root.Rotation;
            }
            Host.Step();
        }
    }

    /// <summary>
    /// Measures the tip at the end of a sweep and again 0.2 s later, while the chain is still on
    /// its way back. The frame time stays set on the host afterwards.
    /// </summary>
    private (Vector3 Moving, Vector3 Settling) TipDuringAndAfterASweep(float frameTime)
    {
        Host.FrameTime = frameTime;
        var tail = Chain();
        // The first frame only settles the new chain where it stands.
        Host.Step();
        Sweep(tail, seconds: 0.5, yawPerSecond: 60f);
        var moving = tail.Bones[^1].Position;
        Host.StepSeconds(0.2);
        var settling = tail.Bones[^1].Position;
        // The chain is removed so that it no longer runs when the caller measures again at another
        // frame time.
        EngineObject.DestroyImmediate(tail.GameObject);
        return (moving, settling);
    }

    private static Quaternion[] LocalRotations(TailAnimator tail)
    {
        var rotations = new Quaternion[tail.Bones.Length];
        for (var i = 0; i < rotations.Length; i++)
            rotations[i] = tail.Bones[i].LocalRotation;
        return rotations;
    }
}
