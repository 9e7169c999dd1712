using Slimestead.Engine.Rendering;

namespace Slimestead.Foundation;

/// <summary>
/// Gives its camera an off-screen image of a set size to draw into when it has none, so a camera placed in a
/// template (the rig's reflection camera) comes with its surface.
/// </summary>
public sealed class CameraTargetTexture : Behaviour
{
    public int Width = 256;

    public int Height = 256;

    protected override void Awake()
    {
        if (GetComponent<Camera>() is { TargetTexture: null } camera)
            camera.TargetTexture = new RenderTexture(Width, Height);
    }
}
