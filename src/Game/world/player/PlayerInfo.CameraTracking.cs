using Slimestead.Engine.Serialization;

namespace Slimestead.World;

#pragma warning disable CS0649 // the content loader sets the field

/// <summary>The point of the player that the camera rig follows.</summary>
public partial class PlayerInfo
{
    [Serialized] private Transform? _cameraTrackingTransform;

    /// <summary>The configured tracking point, else the player's own transform.</summary>
    public Transform CameraTrackingTransform =>
        _cameraTrackingTransform is not null && Exists(_cameraTrackingTransform) ? _cameraTrackingTransform : Transform;
}
