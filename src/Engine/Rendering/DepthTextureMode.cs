namespace Slimestead.Engine.Rendering;

/// <summary>Which extra depth images a camera keeps for effects that read them.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
    MotionVectors = 4,
}
