using System.Numerics;
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.UI;

/// <summary>
/// Turns a shape description into RGBA pixels (rows from the top), antialiased over one pixel.
/// It is our own code so the headless game and the window see the very same pixels.
/// </summary>
public static class ShapeRasterizer
{
    public static byte[] Rasterize(SpriteShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (shape.Width is <= 0 or > 4096 || shape.Height is <= 0 or > 4096)
            throw new ArgumentException($"shape size {shape.Width}x{shape.Height} must lie in 1..4096");
        var pixels = new byte[shape.Width * shape.Height * 4];
        var half = new Vector2(shape.Width * 0.5f, shape.Height * 0.5f);
        for (var y = 0; y < shape.Height; y++)
        {
            for (var x = 0; x < shape.Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                var distance = SignedDistance(shape, p, half);
                var colour = Shade(shape, distance);
                var at = (y * shape.Width + x) * 4;
                pixels[at] = ToByte(colour.R);
                pixels[at + 1] = ToByte(colour.G);
                pixels[at + 2] = ToByte(colour.B);
                pixels[at + 3] = ToByte(colour.A);
            }
        }
        return pixels;
    }

    /// <summary>Distance from the shape's outline, negative inside.</summary>
    private static float SignedDistance(SpriteShape shape, Vector2 p, Vector2 half)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Circle:
                return p.Length() - MathF.Min(half.X, half.Y);
            case ShapeKind.Ring:
                var radius = MathF.Min(half.X, half.Y);
                var band = Math.Clamp(shape.Thickness, 0.5f, radius);
                return MathF.Abs(p.Length() - (radius - band * 0.5f)) - band * 0.5f;
            default:
                var r = Math.Clamp(shape.CornerRadius, 0f, MathF.Min(half.X, half.Y));
                var q = Vector2.Abs(p) - half + new Vector2(r, r);
                var outside = Vector2.Max(q, Vector2.Zero).Length();
                return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }
    }

    private static Color Shade(SpriteShape shape, float distance)
    {
        var coverage = Math.Clamp(0.5f - distance, 0f, 1f);
        var colour = shape.Fill;
        if (shape.BorderWidth > 0f)
        {
            // Inside the band of the border the border colour takes over, with a soft inner edge.
            var border = Math.Clamp(distance + shape.BorderWidth + 0.5f, 0f, 1f);
            colour = Color.Lerp(shape.Fill, shape.BorderColor, border);
        }
        return new Color(colour.R, colour.G, colour.B, colour.A * coverage);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}
