/*
 * Tests the camera rig itself: following, smoothing, bounds, teleports, field of view and shakes.
 * Most tests get the rig from StartWithRig, already centred on a target at the origin, then change
 * the target or a setting and step the host. CurrentPosition is the followed point without shake,
 * while the Pivot child holds what is shown, so the difference between the two is the shake
 * offset. Settings must be made before the step that is meant to use them.
 */
using System.Numerics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Camera;

public sealed class TargetCameraTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private (TargetCamera Rig, Transform Target) StartWithRig()
    {
        _run.StartEmpty();
        var rig = TargetCamera.Instance;
        var target = new GameObject("Target").Transform;
        rig.TrackedTargetTransform = target;
        // Puts the view on the target at once, so that later movement comes only from what the
        // test does.
        rig.ForceRecenterPosition();
        return (rig, target);
    }

    private Transform Pivot(TargetCamera rig) => rig.Transform.Find("Pivot")!;

    [Fact]
    public void TheRigIsMadeFromItsTemplateAndFollowsAMovingTargetSmoothly()
    {
        var (rig, target) = StartWithRig();
        target.Position = new Vector3(5f, 0f, 3f);

        _run.Host.Step();
        var afterOneFrame = rig.CurrentPosition;
        _run.Host.StepSeconds(2.0);

        // After one frame the view has to have left 0 but still be short of 5; a snap or a missing
        // update would fall outside this range.
        Assert.InRange(afterOneFrame.X, 0.01f, 4.5f);
        Assert.Equal(5f, rig.CurrentPosition.X, 2);
        Assert.Equal(3f, rig.CurrentPosition.Z, 2);
        Assert.Equal(rig.CurrentPosition, Pivot(rig).LocalPosition);
        Assert.Same(rig.MainCamera, Engine.Rendering.Camera.Main);
    }

    [Fact]
    public void TheRigCarriesItsUICameraAndItsReflectionCameraWhichHoldTheSkyAndTheSurface()
    {
        var (rig, _) = StartWithRig();
        var reflection = rig.ReflectionCamera!;

        Assert.NotNull(rig.UICamera);
        // The three must be separate cameras; one camera used in two roles would lower the
        // distinct count.
        Assert.Equal(3, new[] { rig.UICamera, rig.MainCamera, reflection }.Distinct().Count());
        Assert.Equal(reflection.ClearColor, rig.SkyColor);
        Assert.NotEqual(rig.BackgroundColor, rig.SkyColor);
        Assert.NotNull(rig.ReflectionSurface);
        Assert.Same(reflection.TargetTexture, rig.ReflectionSurface);

        rig.SkyColor = Slimestead.Engine.Mathematics.Color.Red;
        rig.FOV = 50f;

        Assert.Equal(Slimestead.Engine.Mathematics.Color.Red, reflection.ClearColor);
        Assert.Equal(50f, rig.FOV, 3);
        // Compared with the main camera rather than with 50, because a tall screen widens the
        // cameras' angle beyond the value set on the rig.
        Assert.Equal(Enumerable.Repeat(rig.MainCamera!.FieldOfView, 2), new[] { rig.UICamera!, reflection }.Select(camera => camera.FieldOfView));
        Assert.Same(rig.MainCamera, Engine.Rendering.Camera.Main);
    }

    [Theory]
    [InlineData(0.25f, 1f, 0.01f, 5f)]
    [InlineData(0f, 1f, 10f, 10f)]
    [InlineData(0.25f, float.PositiveInfinity, 10f, 10f)]
    [InlineData(0.25f, 0f, 0f, 0f)]
    public void SmoothingZeroOrInfiniteSpeedSnapsAndSpeedZeroFreezes(float smoothTime, float speed, float least, float most)
    {
        var (rig, target) = StartWithRig();
        rig.PositionSmoothTime = smoothTime;
        rig.NormalizedSpeed = speed;
        target.Position = new Vector3(10f, 0f, 0f);

        _run.Host.Step();

        // The target is 10 m away. Normal smoothing covers at most half of that in one frame, zero
        // smoothing or infinite speed covers it all, and speed 0 covers none.
        Assert.InRange(rig.CurrentPosition.X, least - 1e-4f, most + 1e-4f);
    }

    /// <summary>The rig's template sets 35 degrees; screens taller than 16:9 widen the view by how much taller they are.</summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 2340, 1.21875f)]
    [InlineData(1024, 640, 1f)]
    public void ATallerScreenThanSixteenByNineWidensTheViewByTheSameShare(int width, int height, float factor)
    {
        _run.WithScreen(width, height).StartEmpty();
        var rig = TargetCamera.Instance;

        // For 1080 by 2340 the ratio is 2.1667, and divided by 16:9 (1.7778) that gives 1.21875,
        // so 35 becomes about 42.66 degrees. The wide 1024 by 640 screen keeps factor 1: the view
        // is widened but never narrowed.
        Assert.Equal(35f * factor, rig.MainCamera!.FieldOfView, 3);
        // The rig reports the angle that was set, before widening, so reading it and writing it
        // back does not widen the view twice.
        Assert.Equal(35f, rig.FOV, 3);
        rig.FOV = 50f;
        Assert.Equal(50f * factor, rig.MainCamera.FieldOfView, 3);
        Assert.Equal(50f, rig.FOV, 3);
    }

    [Fact]
    public void ScrollBoundsStopTheViewAtTheBoxEdge()
    {
        var (rig, target) = StartWithRig();
        rig.ScrollBounds = new Bounds(Vector3.Zero, new Vector3(4f, 10f, 4f));
        target.Position = new Vector3(20f, 0f, -1f);

        _run.Host.StepSeconds(2.0);

        // A box 4 m wide around zero ends at x 2, which stops the target's 20. Its z of -1 lies
        // inside and passes unchanged, so each axis is limited by itself.
        Assert.Equal(2f, rig.CurrentPosition.X, 3);
        Assert.Equal(-1f, rig.CurrentPosition.Z, 3);
    }

    [Fact]
    public void TeleportPutsTheViewOnThePointAtOnceAndClearingTheTrackedTransformLeavesTheViewWhereItIs()
    {
        var (rig, target) = StartWithRig();

        rig.Teleport(new Vector3(-7f, 0f, 2f));

        Assert.Equal(new Vector3(-7f, 0f, 2f), rig.CurrentPosition);
        Assert.Equal(new Vector3(-7f, 0f, 2f), Pivot(rig).LocalPosition);
        _run.Host.StepSeconds(0.5);
        // The target still stands at the origin, so staying here shows that a teleport also ends
        // the tracking. That is why the target is assigned again below.
        Assert.Equal(new Vector3(-7f, 0f, 2f), rig.CurrentPosition);

        rig.TrackedTargetTransform = target;
        target.Position = new Vector3(3f, 0f, 3f);
        _run.Host.StepSeconds(1.0);
        rig.TrackedTargetTransform = null!;
        target.Position = new Vector3(50f, 0f, 0f);
        _run.Host.StepSeconds(1.0);

        Assert.Equal(3f, rig.CurrentPosition.X, 2);
    }

    [Fact]
    public void AShakeMovesTheViewUpAndDownWithinHalfItsMagnitudeThenDiesOut()
    {
        var (rig, _) = StartWithRig();
        rig.Shake(0.5f, 0.6f, 0.2f);
        var highest = 0f;
        var lowest = 0f;

        // Thirty frames make up the half second of the shake, so the extremes are gathered while
        // it runs at full strength.
        for (var i = 0; i < 30; i++)
        {
            _run.Host.Step();
            var offset = Pivot(rig).LocalPosition - rig.CurrentPosition;
            Assert.Equal(0f, offset.X);
            Assert.Equal(0f, offset.Z);
            highest = MathF.Max(highest, offset.Y);
            lowest = MathF.Min(lowest, offset.Y);
        }
        // Magnitude 0.6 is the full travel, 0.3 to each side. The lower limit of 0.2 makes sure
        // the swing comes near its peak in both directions.
        Assert.InRange(highest, 0.2f, 0.3f + 1e-4f);
        Assert.InRange(lowest, -0.3f - 1e-4f, -0.2f);

        // 0.6 falls to the still threshold at 1 per second once the time is over.
        _run.Host.StepSeconds(0.6);
        Assert.Equal(rig.CurrentPosition, Pivot(rig).LocalPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void AShakeWithNoIntervalHoldsTheViewStill(float interval)
    {
        var (rig, _) = StartWithRig();
        rig.Shake(0.5f, 0.6f, interval);

        for (var i = 0; i < 20; i++)
        {
            _run.Host.Step();
            // Exact equality on each frame also catches an offset that has become NaN.
            Assert.Equal(rig.CurrentPosition, Pivot(rig).LocalPosition);
        }
    }

    [Fact]
    public void ANewShakeKeepsTheShorterTimeAndReplacesTheMagnitudeWithAtLeastATenth()
    {
        var (rig, _) = StartWithRig();
        rig.Shake(0.2f, 0.5f, 0.2f);
        rig.Shake(0.5f, 0.05f, 0.3f);

        // The time left is the smaller of 0.2 and 0.5. The magnitude 0.05 is lifted to the floor
        // of 0.1, and the interval is simply the new one.
        Assert.Equal(0.2f, rig.ShakeTimeLeft, 4);
        Assert.Equal(0.1f, rig.ShakeMagnitude, 4);
        Assert.Equal(0.3f, rig.ShakeInterval, 4);

        rig.Shake(0.05f, 1f, 0.3f);
        // The same rule the other way round: now the new time is the shorter, so it wins over 0.2.
        Assert.Equal(0.05f, rig.ShakeTimeLeft, 4);
        Assert.Equal(1f, rig.ShakeMagnitude, 4);
    }

    [Fact]
    public void ATeleportDoesNotUseUpShakeTime()
    {
        var (rig, _) = StartWithRig();
        rig.Shake(0.5f, 0.6f, 0.2f);

        rig.Teleport(new Vector3(1f, 0f, 1f));
        rig.ForceRecenterPosition();

        // Both calls update the position outside a frame, so they must not count down the shake as
        // a frame does.
        Assert.Equal(0.5f, rig.ShakeTimeLeft, 4);
    }

    [Fact]
    public void ShakeSettingsPlayOnlyWithAPositiveDuration()
    {
        var (rig, _) = StartWithRig();

        new CameraShakeFX().Play();
        // Negative infinity is the state of a rig that has not shaken. The first shake then sets
        // its own duration; the shorter time counts only against a shake still running.
        Assert.Equal(float.NegativeInfinity, rig.ShakeTimeLeft);

        rig.Shake(0.1f, 0.4f, 0.2f);
        new CameraShakeFX { Duration = 0.3f, Magnitude = 0.7f, Interval = 0.1f }.Play();
        // The running 0.1 s is shorter than the 0.3 s asked for and stays, while magnitude and
        // interval are taken from the settings.
        Assert.Equal(0.1f, rig.ShakeTimeLeft, 4);
        Assert.Equal(0.7f, rig.ShakeMagnitude, 4);
        Assert.Equal(0.1f, rig.ShakeInterval, 4);
    }
}
