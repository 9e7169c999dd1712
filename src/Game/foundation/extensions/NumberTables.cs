using System.Globalization;

namespace Slimestead.Foundation;

/// <summary>Builds the number tables that the whole-number and double extenders each keep their own copy of.</summary>
internal static class NumberTables
{
    /// <summary>Roman-numeral digits by place (units, tens, hundreds, thousands), each row starting with "" for 0.</summary>
    public static string?[,] Numerals() => new[,]
    {
        { "", "I", "II", "III", "IV", "V", "VI", "VII", "VIII", "IX" },
        { "", "X", "XX", "XXX", "XL", "L", "LX", "LXX", "LXXX", "XC" },
        { "", "C", "CC", "CCC", "CD", "D", "DC", "DCC", "DCCC", "CM" },
        { "", "M", "MM", "MMM", null, null, null, null, null, null },
    };

    /// <summary>The decimal text of 0 to 9999.</summary>
    public static string[] Texts()
    {
        var texts = new string[10000];
        for (var i = 0; i < texts.Length; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>No decimals, a single space between digit groups.</summary>
    public static NumberFormatInfo Format() => new()
    {
        NumberDecimalDigits = 0,
        NumberGroupSeparator = " ",
    };
}
