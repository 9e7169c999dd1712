using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Rendering;

/// <summary>An image materials and effects can read; its size is in pixels.</summary>
public abstract class Texture : EngineObject
{
    public abstract int Width { get; }

    public abstract int Height { get; }
}
