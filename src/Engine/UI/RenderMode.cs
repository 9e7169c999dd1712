namespace Slimestead.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over the 3D scene in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>A flat panel placed in the 3D world, drawn with the scene camera.</summary>
    WorldSpace,
}
