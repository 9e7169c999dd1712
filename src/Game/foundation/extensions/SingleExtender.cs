/*
 * Limits a float to a lower bound, an upper bound or both, with some overloads taking whole-number
 * bounds.
 */
namespace Slimestead.Foundation;

/// <summary>Clamping of single-precision numbers.</summary>
public static class SingleExtender
{
    public static float Range(this float f, float minValue, float maxValue) => f < minValue ? minValue : f > maxValue ? maxValue : f;

    /// <summary>
    /// The cast selects the float overload; with two int bounds this would call itself endlessly.
    /// </summary>
    public static float Range(this float f, int minValue, int maxValue) => Range(f, (float)minValue, maxValue);

    public static float RangeMin(this float f, float minValue) => MathF.Max(f, minValue);

    public static float RangeMax(this float f, float maxValue) => MathF.Min(f, maxValue);

    public static float RangeMax(this float f, int maxValue) => MathF.Min(f, maxValue);
}
