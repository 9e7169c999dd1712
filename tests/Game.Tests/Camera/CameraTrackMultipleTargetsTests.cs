/*
 * Drives the component that frames several targets with one camera rig, and checks the distance
 * and position it gives the rig. Both tests start an empty run, add the component to the rig's own
 * object and let host time pass before they read the rig.
 */
using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Camera;

public sealed class CameraTrackMultipleTargetsTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void FramingPullsTheViewBackToHoldEveryTargetAndLettingGoEasesBackToTheFormerDistance()
    {
        _run.StartEmpty();
        var rig = TargetCamera.Instance;
        var initialDistance = rig.Distance;
        var far = new GameObject("Far").Transform;
        far.Position = new Vector3(12f, 0f, 0f);
        var framing = rig.GameObject.AddComponent<CameraTrackMultipleTargets>();
        // Switched off during setup, so that framing starts with both targets, the margins and the
        // distance limit in place.
        framing.Enabled = false;
        framing.Targets.Add(new GameObject("Near").Transform);
        framing.Targets.Add(far);
        framing.Margins = new Vector3(1f, 0f, 1f);
        framing.MaxDistance = 60f;
        framing.Enabled = true;

        _run.Host.StepSeconds(3.0);

        // The targets span 12 m in X and the margin adds 1 m at each end, which gives 14; their
        // middle is the 6 expected below.
        var wanted = 14f / MathF.Sin(rig.FOV * 0.5f * MathF.PI / 180f);
        Assert.Equal(wanted, rig.Distance, 1);
        Assert.Equal(6f, rig.TargetPosition.X, 3);
        Assert.Equal(0.5f, rig.PositionSmoothTime);

        framing.Enabled = false;
        _run.Host.StepSeconds(4.0);

        // Compared without a tolerance: the ease back has to land on the former distance, not just
        // near it.
        Assert.Equal(initialDistance, rig.Distance);
    }

    [Fact]
    public void AFrozenRigKeepsItsDistance()
    {
        _run.StartEmpty();
        var rig = TargetCamera.Instance;
        rig.NormalizedSpeed = 0f;
        var distance = rig.Distance;
        var framing = rig.GameObject.AddComponent<CameraTrackMultipleTargets>();
        framing.Targets.Add(new GameObject("Far") { Transform = { Position = new Vector3(30f, 0f, 0f) } }.Transform);

        _run.Host.StepSeconds(1.0);

        Assert.Equal(distance, rig.Distance);
        Assert.True(float.IsFinite(rig.CurrentPosition.X));
    }
}
