/*
 * Checks that scenery follows the live state of the TargetCamera singleton. Both tests run in an
 * empty GameRun, started by the constructor and disposed after the test. One turns the rig before
 * placing flower cards, the other moves its target and compares the clouds with the rig after a
 * step.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Scenery;

/// <summary>Scenery that reads the camera rig as it stands: its view for occluders and culled props, its followed point for the clouds.</summary>
public sealed class CameraFacingTests : IDisposable
{
    private readonly GameRun _run = new();

    public CameraFacingTests() => _run.StartEmpty();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void OccludersAndCulledPropsFollowTheRigsTurn()
    {
        var rig = TargetCamera.Instance;
        rig.Yaw = 90f;

        Assert.True(Quaternions.Angle(Quaternions.Euler(rig.Pitch, 90f, 0f), SeeThrough.CameraRotation) < 0.1f);
        // The axis is level although the rig may be pitched: a yaw of 90 turns +Z into +X. A card
        // at 270 is half a turn from that and stays, while one at 80 is 10 degrees off and goes.
        Assert.True(Vector3.Distance(Vector3.UnitX, PropsCulling.CameraAxis) < 1e-4f, $"axis {PropsCulling.CameraAxis}");
        var facing = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Scenery/FlowerCard")!, Vector3.Zero, Quaternions.Euler(0f, 270f, 0f));
        var away = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Scenery/FlowerCard")!, Vector3.Zero, Quaternions.Euler(0f, 80f, 0f));
        _run.Host.Step();

        Assert.True(EngineObject.Exists(facing));
        Assert.False(EngineObject.Exists(away));
    }

    [Fact]
    public void TheCloudsMoveAfterTheRigEvenWhenMadeBeforeIt()
    {
        var clouds = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Scenery/Clouds")!);
        var rig = TargetCamera.Instance;
        var followed = new GameObject("Followed").Transform;
        rig.TrackedTargetTransform = followed;
        for (var i = 1; i <= 10; i++)
        {
            followed.Position = new Vector3(i, 0f, 2f * i);
            _run.Host.Step();
            // The target moved just before this step, so clouds updated ahead of the rig would
            // hold its previous point and fail.
            Assert.Equal(rig.CurrentPosition, clouds.Transform.Position);
        }
        // Rules out a pass in which rig and clouds both stayed at the origin.
        Assert.NotEqual(Vector3.Zero, clouds.Transform.Position);
    }
}
