/*
 * Tests the scripted side of the game camera: timed moves, the reset to player tracking, raised
 * areas and shows. Commands go to GameCamera, or come from trigger areas the player walks through,
 * and the results are read from the TargetCamera rig after host time has passed. Most tests use
 * Start for an empty run; the raised area test starts the full game instead, because it needs a
 * real player to walk. The waits are a little longer than the moves, so values are read once they
 * have settled.
 */
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Camera;

public sealed class GameCameraTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private (GameCamera Camera, TargetCamera Rig) Start()
    {
        _run.StartEmpty();
        var camera = GameCamera.Instance;
        return (camera, TargetCamera.Instance);
    }

    [Fact]
    public void AMoveWithNaNKeepsThatValueAndTwoMovesThenAResetReturnToTheViewBeforeTheFirst()
    {
        var (camera, rig) = Start();
        var before = (rig.Pitch, rig.Yaw, rig.Distance, rig.FOV, rig.PositionSmoothTime);

        // NaN marks a value to leave alone: here yaw and field of view stay, while pitch goes to
        // 70 and distance to 20.
        camera.To(0.5f, new Vector3(4f, 0f, 4f), 70f, float.NaN, 20f, float.NaN);
        _run.Host.StepSeconds(0.6);
        Assert.False(camera.IsTrackingPlayer);
        Assert.Equal(70f, rig.Pitch, 2);
        Assert.Equal(before.Yaw, rig.Yaw, 2);
        Assert.Equal(20f, rig.Distance, 2);
        Assert.Equal(before.FOV, rig.FOV, 2);
        Assert.Equal(4f, rig.TargetPosition.X, 2);

        camera.To(0.5f, new Vector3(-4f, 0f, 0f), 20f, 30f, 8f, 70f);
        _run.Host.StepSeconds(0.6);
        var reset = camera.ResetPlayerTracking();
        _run.Host.StepSeconds(1.1);

        Assert.NotNull(reset);
        Assert.True(camera.IsTrackingPlayer);
        Assert.Equal(before.Pitch, rig.Pitch, 2);
        // The reset may end on an equal angle outside 0 to 360, such as -10 for 350, so the yaw is
        // wrapped before comparing.
        Assert.Equal(before.Yaw, Engine.Mathematics.Mathf.Repeat(rig.Yaw, 360f), 2);
        Assert.Equal(before.Distance, rig.Distance, 2);
        Assert.Equal(before.FOV, rig.FOV, 2);
        Assert.Equal(before.PositionSmoothTime, rig.PositionSmoothTime, 3);
        // With tracking already restored there is nothing left to undo, and a second reset returns
        // null.
        Assert.Null(camera.ResetPlayerTracking());
    }

    [Theory]
    [InlineData(0f, 350f, 10f)]
    [InlineData(170f, 185f, -15f)]
    [InlineData(200f, 0f, -160f)]
    public void AResetTurnsTheYawTheShortWayRound(float savedYaw, float movedYaw, float expectedTurn)
    {
        var (camera, rig) = Start();
        rig.Yaw = savedYaw;
        // Only the yaw is moved, so the reset has one angle to bring back. From 350 to 0 the short
        // way is +10; from 0 to 200 it is -160, not +200.
        camera.To(0.2f, Vector3.Zero, float.NaN, movedYaw, float.NaN, float.NaN);
        _run.Host.StepSeconds(0.3);
        var from = rig.Yaw;
        var smallest = 0f;
        var largest = 0f;

        camera.ResetPlayerTracking();
        for (var i = 0; i < 40; i++)
        {
            _run.Host.Step();
            var turned = Engine.Mathematics.Mathf.DeltaAngle(from, rig.Yaw);
            smallest = MathF.Min(smallest, turned);
            largest = MathF.Max(largest, turned);
        }

        Assert.Equal(expectedTurn, Engine.Mathematics.Mathf.DeltaAngle(from, rig.Yaw), 1);
        // The end angle alone can't tell the two ways apart. A turn the long way would sweep
        // through far more than the expected angle, so the spread of all frames is bounded, with
        // half a degree to spare.
        Assert.InRange(largest - smallest, 0f, MathF.Abs(expectedTurn) + 0.5f);
    }

    [Fact]
    public void WalkingThroughTwoOverlappingRaisedAreasKeepsTheViewRaisedUntilThePlayerLeavesTheLastOne()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var rig = TargetCamera.Instance;
        var low = rig.Pitch;
        // If the start pitch already equalled the raised one, the checks below would prove
        // nothing.
        Assert.NotEqual(GameCamera.RaisePitch, low, 1);
        // South of the start point, one over the other between z -6 and -4.
        RaisedArea(-4f);
        RaisedArea(-6f);
        // Another character standing in both raises nothing: only the player does.
        var visitor = new GameObject("Visitor") { Layer = Layer.CharacterPhysicDefault };
        visitor.Transform.Position = new Vector3(1.5f, 0f, -5f);
        visitor.AddComponent<CharacterController>();

        _run.Host.StepSeconds(0.6);
        Assert.Equal(low, rig.Pitch, 2);

        (float StopAt, float Pitch)[] walk = [(-5f, GameCamera.RaisePitch), (-7f, GameCamera.RaisePitch), (-10f, low)];
        // The boxes are 4 m deep, so they cover z -6 to -2 and -8 to -4. At -5 the player is in
        // both, at -7 only in the second, and at -10 in neither. The stop at -7 is the telling
        // one: leaving the first area must not lower the view.
        foreach (var (stopAt, pitch) in walk)
        {
            _run.Host.HoldJoystick(0f, -1f);
            _run.StepUntil(() => Player.Transform.Position.Z < stopAt, 3);
            _run.Host.ReleaseJoystick();
            _run.Host.StepSeconds(0.6);
            Assert.Equal(pitch, rig.Pitch, 2);
        }
    }

    private static PlayerInfo Player => Slimestead.World.Game.Instance.Player!;

    private static void RaisedArea(float z)
    {
        var area = new GameObject("RaisedArea");
        area.Transform.Position = new Vector3(0f, 1f, z);
        var box = area.AddComponent<BoxCollider>();
        // A trigger reports the player without blocking the walk.
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 2f, 4f);
        area.AddComponent<RaisedCameraArea>();
    }

    [Fact]
    public void AShowDuringAShowReturnsToWhatTheViewFollowedBeforeTheFirstAndGivesControlBackOnlyAtTheEnd()
    {
        var (camera, rig) = Start();
        var player = new GameObject("Player").Transform;
        player.Position = new Vector3(1f, 0f, 1f);
        rig.TrackedTargetTransform = player;
        var smoothing = rig.PositionSmoothTime;
        var ui = GameUI.Instance;

        camera.Show(new Vector3(10f, 0f, 0f));
        _run.Host.StepSeconds(2.0);
        // This show begins while the first is still running, so a careless save here would record
        // the first show's point as the place to return to.
        camera.Show(new Vector3(-10f, 0f, 0f));
        // The second show still holds the view after 4.5 s and has ended by 5 s, which brackets
        // its length.
        _run.Host.StepSeconds(4.5);
        Assert.True(ui.IsHUDHidden);
        Assert.False(ui.ControlEnabled);
        _run.Host.StepSeconds(0.5);

        Assert.False(camera.IsShowing);
        Assert.False(ui.IsHUDHidden);
        Assert.True(ui.ControlEnabled);
        Assert.Same(player, rig.TrackedTargetTransform);
        Assert.Equal(smoothing, rig.PositionSmoothTime, 4);
        // Moving the player afterwards shows that the view really follows again, beyond merely
        // holding the right reference.
        player.Position = new Vector3(3f, 0f, 3f);
        _run.Host.StepSeconds(2.0);
        Assert.Equal(3f, rig.CurrentPosition.X, 2);
    }
}
