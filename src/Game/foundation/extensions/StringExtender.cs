using System.Text.RegularExpressions;

namespace Slimestead.Foundation;

/// <summary>Title text of identifiers, for labels made from field and type names.</summary>
public static partial class StringExtender
{
    /// <summary>
    /// "maxHp_value" becomes "max Hp Value", "Level2Boss" becomes "Level 2 Boss"; the first character is left as
    /// it is. A run of capitals is taken greedily, so "HTMLParser" becomes "HTMLP Arser". With a
    /// <paramref name="maxLength"/> of 0 or more the text is cut to that many characters.
    /// </summary>
    public static string ToTitle(this string str, int maxLength = -1)
    {
        ArgumentNullException.ThrowIfNull(str);
        var text = str.Replace('_', ' ');
        text = LowerUpper().Replace(text, "$1 $2");
        text = CapitalRunLower().Replace(text, "$1 $2");
        text = LetterDigit().Replace(text, "$1 $2");
        text = DigitLetter().Replace(text, "$1 $2");
        text = SpaceLetter().Replace(text, static m => " " + m.Groups[2].Value.ToUpperInvariant());
        if (maxLength >= 0 && maxLength < text.Length)
            text = text[..maxLength];
        return text;
    }

    [GeneratedRegex(@"(\p{Ll})(\p{Lu})")]
    private static partial Regex LowerUpper();

    [GeneratedRegex(@"(\p{Lu}{2,})(\p{Ll})")]
    private static partial Regex CapitalRunLower();

    [GeneratedRegex(@"(\p{L})(\d)")]
    private static partial Regex LetterDigit();

    [GeneratedRegex(@"(\d)(\p{L})")]
    private static partial Regex DigitLetter();

    [GeneratedRegex(@"(\s)(\p{L})")]
    private static partial Regex SpaceLetter();
}
