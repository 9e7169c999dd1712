using System.Numerics;
using EngineMaterial = Slimestead.Engine.Rendering.Material;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// Where a point of a surface (u across, v up, both 0..1) samples its material's main texture, after the offset
/// and scale, in Raylib's texture coordinates: loaded pictures keep their top row first, framebuffers their bottom.
/// </summary>
internal readonly struct TextureMapping
{
    private readonly Vector2 _scale;
    private readonly Vector2 _offset;
    private readonly bool _topRowFirst;

    public TextureMapping(EngineMaterial? material, bool bottomRowFirst)
    {
        _scale = material?.MainTextureScale ?? Vector2.One;
        _offset = material?.MainTextureOffset ?? Vector2.Zero;
        _topRowFirst = !bottomRowFirst;
    }

    /// <summary>The whole image once, top row first: what a drawer's own picture needs.</summary>
    public static TextureMapping Plain => new(null, bottomRowFirst: false);

    public Vector2 At(float u, float v)
    {
        var x = u * _scale.X + _offset.X;
        var y = v * _scale.Y + _offset.Y;
        return new Vector2(x, _topRowFirst ? 1f - y : y);
    }
}
