using System.Numerics;
using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.Backend;

/// <summary>
/// The sprites a host draws after the opaque scene: the visible ones in their drawing order, each
/// cut into textured rectangles and placed in the world. Every call writes into the caller's
/// buffers, so a frame of sprites allocates nothing once the buffers have grown.
/// </summary>
public static class SpriteQueue
{
    /// <summary>The length a rectangle buffer needs for the most finely tiled sprite.</summary>
    public const int MaxQuads = SpriteGeometry.MaxQuads;

    /// <summary>
    /// Fills <paramref name="items"/> from the start with the visible sprites, lowest sorting
    /// order first and then farthest from <paramref name="eye"/> first; grows it when too short.
    /// Returns how many it wrote.
    /// </summary>
    public static int Collect(Vector3 eye, ref SpriteDrawItem[] items)
    {
        ArgumentNullException.ThrowIfNull(items);
        return SpriteDrawList.Collect(eye, ref items);
    }

    /// <summary>Cuts <paramref name="renderer"/>'s area into rectangles in its own plane (see <see cref="SpriteQuad"/>); returns how many it wrote.</summary>
    public static int Build(SpriteRenderer renderer, Span<SpriteQuad> quads)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return SpriteGeometry.Build(renderer, quads);
    }

    /// <summary>
    /// Where the sprite's plane lies in the world: a point of the sprite at (x, y) in its units is
    /// <paramref name="origin"/> + <paramref name="right"/> x + <paramref name="up"/> y; a sprite that
    /// faces the camera takes the camera's right and up.
    /// </summary>
    public static void WorldAxes(SpriteRenderer renderer, Vector3 cameraRight, Vector3 cameraUp, out Vector3 origin, out Vector3 right, out Vector3 up)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.GetWorldAxes(cameraRight, cameraUp, out origin, out right, out up);
    }
}
