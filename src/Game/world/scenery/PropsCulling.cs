using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>A prop that is only worth drawing facing the camera: one turned away from it goes when it is made.</summary>
public sealed class PropsCulling : Behaviour
{
    /// <summary>
    /// The camera's horizontal view direction, read from the rig as it stands: a fixed axis that differs from the
    /// rig's would thin out the props the player does see.
    /// </summary>
    public static Vector3 CameraAxis =>
        Vector3.Transform(Vector3.UnitZ, Quaternions.Euler(0f, TargetCamera.HasInstance ? TargetCamera.Instance.Yaw : 0f, 0f));

    protected override void Awake()
    {
        if (Vector3.Dot(Transform.Forward, CameraAxis) > 0f)
            Destroy(GameObject);
    }
}
