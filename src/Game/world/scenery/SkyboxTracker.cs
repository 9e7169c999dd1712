using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// Keeps a backdrop (the clouds) on the camera rig's followed point and turned with its yaw. It runs after the
/// rig has moved for the frame, so the backdrop never trails the view by a frame.
/// </summary>
[ExecutionOrder(100)]
public sealed class SkyboxTracker : Behaviour
{
    private Transform? _transform;

    protected override void Awake() => _transform = Transform;

    protected override void LateUpdate()
    {
        if (!TargetCamera.HasInstance || _transform is null)
            return;
        var rig = TargetCamera.Instance;
        _transform.Position = rig.CurrentPosition;
        var angles = _transform.LocalEulerAngles;
        _transform.LocalEulerAngles = new Vector3(angles.X, rig.Yaw, angles.Z);
    }
}
