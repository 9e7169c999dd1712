using Slimestead.Engine.Content;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// An image materials and effects can read; its size is in pixels. Content names textures like any other asset
/// (a sprite is one), so a material's main texture and a grading mask come from the same files as the UI's pictures.
/// </summary>
public abstract class Texture : DataAsset
{
    public abstract int Width { get; }

    public abstract int Height { get; }
}
