/*
 * Replaces a colour's alpha or its HSV value. V splits the colour with ToHSV, swaps the value and
 * rebuilds it with FromHSV. Hue is a fraction of a full turn, not degrees, and alpha passes
 * through unchanged.
 */
namespace Slimestead.Foundation;

/// <summary>Alpha and hue-saturation-value changes of colours.</summary>
public static class ColorExtender
{
    public static Color A(this Color color, float a) => new(color.R, color.G, color.B, a);

    /// <summary>The colour's hue and saturation at value <paramref name="v"/>, alpha kept.</summary>
    public static Color V(this Color color, float v)
    {
        var (h, s, _, a) = color.ToHSV();
        return FromHSV(h, s, v, a);
    }

    /// <summary>Hue, saturation and value in 0..1, and the alpha.</summary>
    public static (float H, float S, float V, float A) ToHSV(this Color color)
    {
        var max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        var min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        var delta = max - min;
        // Black has a max of 0, so the guard avoids dividing 0 by 0.
        var s = max > 0f ? delta / max : 0f;
        var h = 0f;
        if (delta > 0f)
        {
            if (max == color.R)
                h = (color.G - color.B) / delta;
            else if (max == color.G)
                h = 2f + (color.B - color.R) / delta;
            else
                h = 4f + (color.R - color.G) / delta;
            h /= 6f;
            // Hues between magenta and red come out negative: (1, 0, 0.5) gives -0.5 / 6 = -0.083,
            // which wraps to 0.917.
            if (h < 0f)
                h += 1f;
        }
        return (h, s, max, color.A);
    }

    public static Color FromHSV(float h, float s, float v, float a)
    {
        if (s <= 0f)
            return new Color(v, v, v, a);
        // Dropping the whole turns lets hues outside 0..1 wrap: 1.25 and -0.75 both act as 0.25.
        var sector = (h - MathF.Floor(h)) * 6f;
        var i = (int)MathF.Floor(sector);
        var f = sector - i;
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        // A tiny negative hue can round up to sector 6; the remainder brings it back to 0, red.
        return (i % 6) switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }
}
