namespace Slimestead.Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>The depth images effects ask for; the drawing hosts keep the depth buffer in any case, so this is a request only.</summary>
    public DepthTextureMode DepthTextureMode;
}
