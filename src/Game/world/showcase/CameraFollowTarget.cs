using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>Makes the camera rig follow this object from the first frame.</summary>
public sealed class CameraFollowTarget : Behaviour
{
    protected override void Start()
    {
        var rig = TargetCamera.Instance;
        rig.TrackedTargetTransform = Transform;
        rig.ForceRecenterPosition();
    }
}
