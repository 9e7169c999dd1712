/*
 * Keeps a serialized depth texture mode and copies it to the camera on the same object, on Awake
 * and whenever Mode is set.
 */
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>Sets the depth images its camera keeps.</summary>
public sealed class CameraDepth : Behaviour
{
    [Serialized] private DepthTextureMode _depthTextureMode;

    public DepthTextureMode Mode
    {
        get => GetComponent<Camera>()?.DepthTextureMode ?? _depthTextureMode;
        set
        {
            // Stored first, because Apply reads the field.
            _depthTextureMode = value;
            Apply();
        }
    }

    protected override void Awake() => Apply();

    private void Apply()
    {
        if (GetComponent<Camera>() is { } camera)
            camera.DepthTextureMode = _depthTextureMode;
    }
}
