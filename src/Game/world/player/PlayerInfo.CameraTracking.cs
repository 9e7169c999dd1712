using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>The point of the player that the camera rig follows.</summary>
public partial class PlayerInfo
{
    [Serialized] private Transform? _cameraTrackingTransform;

    /// <summary>The configured tracking point, else the player's own transform.</summary>
    public Transform CameraTrackingTransform =>
        _cameraTrackingTransform is not null && Exists(_cameraTrackingTransform) ? _cameraTrackingTransform : Transform;
}
