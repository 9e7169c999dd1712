namespace Slimestead.Foundation;

/// <summary>Clamping of double-precision numbers.</summary>
public static class DoubleExtender
{
    public static double RangeMin(this double i, double minValue) => Math.Max(i, minValue);
}
