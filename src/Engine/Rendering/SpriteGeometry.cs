using System.Numerics;
using Slimestead.Engine.Backend;
using Slimestead.Engine.UI;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// Cuts a sprite renderer's area into the textured rectangles that draw it: one for a simple
/// sprite, up to nine for a sliced one, a grid for a tiled one. It writes into the caller's
/// buffer, so drawing a frame allocates nothing.
/// </summary>
internal static class SpriteGeometry
{
    /// <summary>More tiles than this along one side grow instead of multiplying.</summary>
    public const int MaxTilesPerSide = 64;

    public const int MaxQuads = MaxTilesPerSide * MaxTilesPerSide;

    private const float Sliver = 1e-6f;

    /// <summary>Fills <paramref name="quads"/> (at least <see cref="MaxQuads"/> long for a tiled sprite); returns how many it wrote.</summary>
    public static int Build(SpriteRenderer renderer, Span<SpriteQuad> quads)
    {
        var sprite = renderer.Sprite;
        var size = renderer.DrawnSize;
        if (sprite is null || size.X <= 0f || size.Y <= 0f)
            return 0;
        var count = renderer.DrawMode switch
        {
            SpriteDrawMode.Sliced when sprite.HasBorder => Sliced(sprite, size, renderer.PixelsPerUnitOrLeast, quads),
            SpriteDrawMode.Tiled => Tiled(sprite, size, renderer.PixelsPerUnitOrLeast, quads),
            _ => Whole(size, quads),
        };
        if (renderer.FlipX || renderer.FlipY)
            Mirror(quads[..count], renderer.FlipX, renderer.FlipY);
        return count;
    }

    private static int Whole(Vector2 size, Span<SpriteQuad> quads)
    {
        var half = size * 0.5f;
        quads[0] = new SpriteQuad(-half, half, new Vector2(0f, 1f), new Vector2(1f, 0f));
        return 1;
    }

    private static int Sliced(Sprite sprite, Vector2 size, float pixelsPerUnit, Span<SpriteQuad> quads)
    {
        var border = sprite.Border;
        float left = border.X / pixelsPerUnit, bottom = border.Y / pixelsPerUnit, right = border.Z / pixelsPerUnit, top = border.W / pixelsPerUnit;
        // Borders wider than the area shrink together so the corners still meet.
        var fitX = left + right > size.X ? size.X / (left + right) : 1f;
        var fitY = bottom + top > size.Y ? size.Y / (bottom + top) : 1f;
        var half = size * 0.5f;
        Span<float> x = [-half.X, -half.X + left * fitX, half.X - right * fitX, half.X];
        Span<float> y = [-half.Y, -half.Y + bottom * fitY, half.Y - top * fitY, half.Y];
        Span<float> u = [0f, border.X / sprite.Width, 1f - border.Z / sprite.Width, 1f];
        Span<float> v = [1f, 1f - border.Y / sprite.Height, border.W / sprite.Height, 0f];
        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // Shrunk borders can meet exactly; rounding must not leave a sliver of the middle between them.
                if (x[column + 1] - x[column] <= Sliver || y[row + 1] - y[row] <= Sliver)
                    continue;
                quads[count++] = new SpriteQuad(
                    new Vector2(x[column], y[row]), new Vector2(x[column + 1], y[row + 1]),
                    new Vector2(u[column], v[row]), new Vector2(u[column + 1], v[row + 1]));
            }
        }
        return count;
    }

    /// <summary>Whole tiles from the bottom-left corner; the last column and row show only the part that fits.</summary>
    private static int Tiled(Sprite sprite, Vector2 size, float pixelsPerUnit, Span<SpriteQuad> quads)
    {
        var tile = Vector2.Max(sprite.Size / pixelsPerUnit, size / MaxTilesPerSide);
        var columns = Math.Min(MaxTilesPerSide, (int)MathF.Ceiling(size.X / tile.X - 1e-4f));
        var rows = Math.Min(MaxTilesPerSide, (int)MathF.Ceiling(size.Y / tile.Y - 1e-4f));
        var origin = size * -0.5f;
        var count = 0;
        for (var row = 0; row < rows; row++)
        {
            var y0 = origin.Y + row * tile.Y;
            var y1 = MathF.Min(y0 + tile.Y, -origin.Y);
            for (var column = 0; column < columns; column++)
            {
                var x0 = origin.X + column * tile.X;
                var x1 = MathF.Min(x0 + tile.X, -origin.X);
                var shown = new Vector2((x1 - x0) / tile.X, (y1 - y0) / tile.Y);
                quads[count++] = new SpriteQuad(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(0f, 1f), new Vector2(shown.X, 1f - shown.Y));
            }
        }
        return count;
    }

    /// <summary>Mirrors the picture about the centre: each rectangle moves to the other side and shows its part the other way round.</summary>
    private static void Mirror(Span<SpriteQuad> quads, bool flipX, bool flipY)
    {
        for (var i = 0; i < quads.Length; i++)
        {
            var (min, max, uvMin, uvMax) = quads[i];
            if (flipX)
            {
                (min.X, max.X) = (-max.X, -min.X);
                (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
            }
            if (flipY)
            {
                (min.Y, max.Y) = (-max.Y, -min.Y);
                (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
            }
            quads[i] = new SpriteQuad(min, max, uvMin, uvMax);
        }
    }
}
