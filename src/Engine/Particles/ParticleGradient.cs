/*
 * Samples separate colour and alpha key lists at one age and joins the results into a single
 * colour. The first Evaluate sorts both lists, because the scans in EvaluateColor and
 * EvaluateAlpha stop at the first key not earlier than the age. Ages outside the keys take the
 * nearest end key's value.
 */
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Particles;

/// <summary>Colour and alpha along a particle's life (0 at birth, 1 at death), each with its own keys, mixed linearly.</summary>
public sealed class ParticleGradient
{
    public List<GradientColorKey> ColorKeys = new();
    public List<GradientAlphaKey> AlphaKeys = new();

    /// <summary>
    /// Stays true once set, so keys added later are read in list order until Sort is called again.
    /// </summary>
    private bool _sorted;

    public Color Evaluate(float t)
    {
        if (!_sorted)
            Sort();
        var rgb = EvaluateColor(t);
        return new Color(rgb.R, rgb.G, rgb.B, EvaluateAlpha(t));
    }

    /// <summary>Call after changing the keys from code.</summary>
    public void Sort()
    {
        ColorKeys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        AlphaKeys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _sorted = true;
    }

    private Color EvaluateColor(float t)
    {
        var keys = ColorKeys;
        if (keys.Count == 0)
            return Color.White;
        if (t <= keys[0].Time)
            return keys[0].Color;
        for (var i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].Time)
            {
                // With keys at 0.2 and 0.6, t = 0.3 mixes 0.1 / 0.4 = 0.25 of the way to the later
                // key.
                var span = keys[i].Time - keys[i - 1].Time;
                return Color.Lerp(keys[i - 1].Color, keys[i].Color, span > 0f ? (t - keys[i - 1].Time) / span : 1f);
            }
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = AlphaKeys;
        // Without alpha keys the result is opaque, whatever alpha the colour keys carry.
        if (keys.Count == 0)
            return 1f;
        if (t <= keys[0].Time)
            return keys[0].Alpha;
        for (var i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].Time)
            {
                var span = keys[i].Time - keys[i - 1].Time;
                return Mathf.Lerp(keys[i - 1].Alpha, keys[i].Alpha, span > 0f ? (t - keys[i - 1].Time) / span : 1f);
            }
        }
        return keys[^1].Alpha;
    }
}
