using System.Globalization;

namespace Slimestead.Foundation;

/// <summary>Clamping of double-precision numbers, with the same number tables as whole numbers have.</summary>
public static class DoubleExtender
{
    /// <summary>Roman-numeral digits by place (units, tens, hundreds, thousands), each row starting with "" for 0.</summary>
    public static readonly string?[,] Numerals = NumberTables.Numerals();

    /// <summary>The decimal text of 0 to 9999.</summary>
    public static readonly string[] String9999 = NumberTables.Texts();

    /// <summary>No decimals, a single space between digit groups.</summary>
    public static readonly NumberFormatInfo NumberFormatInfo = NumberTables.Format();

    public static double RangeMin(this double i, double minValue) => Math.Max(i, minValue);
}
