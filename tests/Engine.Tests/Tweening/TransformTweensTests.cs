/*
 * Runs the transform tween shortcuts on GameObjects inside the headless engine that EngineFixture
 * starts. Step calls Tweens.Update directly, so each test decides how much time passes and in how
 * many updates. The tests cover killing by target, the end values of moves, scales and rotations,
 * and the limits and final rest of punches and shakes.
 */
using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Tweening;
using Slimestead.EngineTests.Support;

using EngineRandom = Slimestead.Engine.Mathematics.Random;

namespace Slimestead.EngineTests.Tweening;

public sealed class TransformTweensTests : EngineFixture
{
    /// <summary>
    /// Both time arguments get the same value. The seconds are per update, so Step(0.5f, 2)
    /// advances one second in total.
    /// </summary>
    private static void Step(float seconds, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Tweens.Update(seconds, seconds);
    }

    [Fact]
    public void ShortcutsTargetTheirTransformSoKillByTransformStopsThemAll()
    {
        var transform = new GameObject("mover").Transform;
        var other = new GameObject("other").Transform;
        transform.MoveTo(new Vector3(1, 2, 3), 1f);
        transform.ScaleTo(2f, 1f);
        transform.RotateTo(new Vector3(0, 90, 0), 1f);
        transform.PunchScale(new Vector3(0.2f), 1f);
        var survivor = other.ShakePosition(1f);

        Assert.True(Tweens.IsTweening(transform));
        // Kill returns how many tweens it stopped; the shake on the other transform is not among
        // them.
        Assert.Equal(4, Tweens.Kill(transform));
        Assert.False(Tweens.IsTweening(transform));
        Assert.True(survivor.IsActive);
    }

    [Fact]
    public void MovesScalesAndRotationsEndOnTheirTargets()
    {
        var parent = new GameObject("parent").Transform;
        // The raised parent makes world and local positions differ: world Y 5 is local Y -5 for
        // the child.
        parent.Position = new Vector3(0, 10, 0);
        var transform = new GameObject("child").Transform;
        transform.SetParent(parent);
        transform.LocalPosition = new Vector3(1, 1, 1);

        transform.MoveTo(new Vector3(5, 5, 5), 1f);
        transform.ScaleTo(new Vector3(1, 2, 3), 1f);
        transform.RotateTo(new Vector3(0, 90, 0), 1f);
        Step(0.5f, 2);

        Assert.Equal(new Vector3(5, 5, 5), transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), transform.LocalScale);
        Assert.Equal(90f, transform.EulerAngles.Y, 3);

        // These two drive one axis each, in different spaces, and can run together without
        // overwriting each other. Z keeps the 5 from the earlier move.
        transform.LocalMoveYTo(-1f, 1f);
        transform.MoveXTo(7f, 1f);
        transform.LocalRotateTo(new Vector3(0, 0, 30), 1f);
        Step(1f);

        Assert.Equal(7f, transform.Position.X, 4);
        Assert.Equal(-1f, transform.LocalPosition.Y, 4);
        Assert.Equal(5f, transform.LocalPosition.Z, 4);
        Assert.Equal(30f, transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void PunchScaleSwingsTowardsThePunchAndSettlesOnTheStart()
    {
        var transform = new GameObject("board").Transform;
        var tween = transform.PunchScale(new Vector3(0.2f), 0.2f, vibrato: 10, elasticity: 1f);

        Step(0.01f);
        // The first update must already show more than half of the 0.2 punch.
        Assert.True(transform.LocalScale.X > 1.1f, $"scale {transform.LocalScale.X}");
        var lowest = float.MaxValue;
        // Together with the first step, 19 more make up the full 0.2 seconds.
        for (var i = 0; i < 19; i++)
        {
            Step(0.01f);
            lowest = MathF.Min(lowest, transform.LocalScale.X);
        }

        // With elasticity 1 the punch swings past the start to the other side, so the scale falls
        // below 1.
        Assert.True(lowest < 1f);
        Assert.False(tween.IsActive);
        Assert.Equal(Vector3.One, transform.LocalScale);
    }

    [Fact]
    public void PunchWithoutElasticityNeverCrossesTheStart()
    {
        var transform = new GameObject("button").Transform;
        transform.PunchPosition(new Vector3(0, 1, 0), 1f, vibrato: 6, elasticity: 0f);

        for (var i = 0; i < 50; i++)
        {
            Step(0.02f);
            // With elasticity 0 the offset stays between the start and the full punch in each of
            // the 50 updates.
            Assert.InRange(transform.LocalPosition.Y, 0f, 1f);
        }
        Assert.Equal(Vector3.Zero, transform.LocalPosition);
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthRepeatsForASeedAndEndsOnTheStart()
    {
        var first = ShakePath(seed: 7);
        var again = ShakePath(seed: 7);
        var other = ShakePath(seed: 8);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // A path that never left its end point would satisfy the limits below, so some movement is
        // required.
        Assert.Contains(first, p => p != first[^1]);
        // Offsets are measured from the start at X = 4, and each axis has its own strength.
        Assert.All(first, p => Assert.True(MathF.Abs(p.X - 4f) <= 0.5f && MathF.Abs(p.Y) <= 0.25f && MathF.Abs(p.Z) <= 0.5f, $"offset {p}"));
        Assert.Equal(new Vector3(4, 0, 0), first[^1]);
    }

    private static List<Vector3> ShakePath(int seed)
    {
        // Resets the shared random state before the shake is created, so earlier draws cannot
        // influence the path.
        EngineRandom.InitState(seed);
        var transform = new GameObject("shaken").Transform;
        transform.LocalPosition = new Vector3(4, 0, 0);
        transform.ShakePosition(0.5f, new Vector3(0.5f, 0.25f, 0.5f), vibrato: 8);
        var path = new List<Vector3>();
        // 25 updates of 0.02 cover the whole 0.5 seconds, so the last entry is the resting
        // position.
        for (var i = 0; i < 25; i++)
        {
            Step(0.02f);
            path.Add(transform.LocalPosition);
        }
        return path;
    }
}
