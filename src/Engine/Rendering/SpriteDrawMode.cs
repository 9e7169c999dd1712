namespace Slimestead.Engine.Rendering;

/// <summary>How a sprite renderer fills its area with its picture.</summary>
public enum SpriteDrawMode
{
    /// <summary>The picture once, at its own size in pixels over the pixels per unit.</summary>
    Simple,

    /// <summary>Stretched to the renderer's size, its border kept unstretched.</summary>
    Sliced,

    /// <summary>Repeated at its own size across the renderer's size, from the bottom-left corner.</summary>
    Tiled,
}
