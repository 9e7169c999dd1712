using System.Globalization;

namespace Slimestead.Foundation;

/// <summary>Clamping and display text of whole numbers.</summary>
public static class Int32Extender
{
    /// <summary>Roman-numeral digits by place (units, tens, hundreds, thousands), each row starting with "" for 0.</summary>
    public static readonly string?[,] Numerals = NumberTables.Numerals();

    /// <summary>The decimal text of 0 to 9999, built once so per-frame counters allocate no text.</summary>
    public static readonly string[] String9999 = NumberTables.Texts();

    /// <summary>No decimals, a single space between digit groups.</summary>
    public static readonly NumberFormatInfo NumberFormatInfo = NumberTables.Format();

    /// <summary>The cached text of the value clamped to 0..9999: counters above that show 9999.</summary>
    public static string ToStringNoAlloc(this int value) => String9999[Math.Clamp(value, 0, 9999)];

    public static int Range(this int i, int minValue, int maxValue) => i < minValue ? minValue : i > maxValue ? maxValue : i;

    public static int RangeMin(this int i, int minValue) => Math.Max(i, minValue);

    public static int RangeMax(this int i, int maxValue) => Math.Min(i, maxValue);

    public static bool InRange(this int i, int minValue, int maxValue) => minValue <= i && i <= maxValue;

    /// <summary>
    /// Short money text: the plain number below 1000, then thousands ("1.99k") and millions ("1.00m"), always
    /// truncated, never rounded up. The value goes through a single-precision float, which is exact enough for display.
    /// </summary>
    public static string ToShortString(this int value, bool twoDigits)
    {
        var x = (float)value;
        if (value < 1000)
            return value.ToString(CultureInfo.InvariantCulture);
        if (value < 1_000_000)
        {
            return twoDigits
                ? (MathF.Truncate(x / 10f) / 100f).ToString("0.00", CultureInfo.InvariantCulture) + "k"
                : (MathF.Truncate(x / 100f) / 10f).ToString("0.0", CultureInfo.InvariantCulture) + "k";
        }
        return twoDigits
            ? (MathF.Truncate(x / 10000f) / 100f).ToString("0.00", CultureInfo.InvariantCulture) + "m"
            : (MathF.Truncate(x / 100000f) / 10f).ToString("0.0", CultureInfo.InvariantCulture) + "m";
    }
}
