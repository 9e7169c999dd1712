/*
 * Turns tagged text into a flat list of styled runs in one pass from left to right. Parse keeps a
 * small stack of colours, one of sizes and a counter for bold; each recognised tag closes the run
 * before it and changes that state for the text after it. Runs hold positions in the source
 * string, not copies, so they are only meaningful next to the same text. Recognised tags fall into
 * no text run, which is how they vanish from display.
 */
using System.Globalization;
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.UI;

/// <summary>
/// Splits a text with tags into styled runs: <c>&lt;color=#RRGGBB[AA]&gt;</c>, <c>&lt;size=N&gt;</c>,
/// <c>&lt;b&gt;</c> with their closing tags, and <c>&lt;sprite name="..."&gt;</c>. Anything else
/// that looks like a tag is shown as written.
/// </summary>
public static class RichText
{
    private const int MaxDepth = 8;

    /// <summary>
    /// Clears the list, then fills it in source order. For "a&lt;b&gt;c&lt;/b&gt;" it yields a
    /// plain run at 0 of length 1 and a bold run at 4 of length 1; the tags at 1 to 3 and 5 to 8
    /// belong to neither.
    /// </summary>
    public static void Parse(string text, List<RichTextRun> into)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        Span<Color> colours = stackalloc Color[MaxDepth];
        Span<float> sizes = stackalloc float[MaxDepth];
        int colourDepth = 0, sizeDepth = 0, boldDepth = 0;
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }
            var close = text.IndexOf('>', i + 1);
            // With no closing bracket left, no further tag can exist, so the rest goes out as text
            // through the last AddText.
            if (close < 0)
                break;
            var tag = text.AsSpan(i + 1, close - i - 1);
            string? sprite = null;
            var known = true;
            // The branches below change the depths before the text ahead of the tag is emitted, so
            // that text needs the depths from before. A push writes only above the old depth,
            // leaving the old top entry intact.
            var before = (colourDepth, sizeDepth, boldDepth);
            if (tag.StartsWith("color=") && TryParseColour(tag[6..], out var colour))
            {
                if (colourDepth < MaxDepth)
                    colours[colourDepth++] = colour;
            }
            else if (tag.SequenceEqual("/color"))
                colourDepth = Math.Max(0, colourDepth - 1);
            else if (tag.StartsWith("size=") && float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0f)
            {
                if (sizeDepth < MaxDepth)
                    sizes[sizeDepth++] = size;
            }
            else if (tag.SequenceEqual("/size"))
                sizeDepth = Math.Max(0, sizeDepth - 1);
            else if (tag.SequenceEqual("b"))
                boldDepth++;
            else if (tag.SequenceEqual("/b"))
                boldDepth = Math.Max(0, boldDepth - 1);
            else if (TryParseSprite(tag, out var name))
                sprite = name;
            else
                known = false;
            // runStart stays where it is, so the characters of an unknown tag remain part of the
            // current run.
            if (!known)
            {
                i = close + 1;
                continue;
            }
            AddText(into, runStart, i - runStart, colours, before.colourDepth, sizes, before.sizeDepth, before.boldDepth > 0);
            if (sprite is not null)
                into.Add(new RichTextRun(i, close + 1 - i, Top(colours, colourDepth), TopSize(sizes, sizeDepth), boldDepth > 0, sprite));
            i = close + 1;
            runStart = i;
        }
        AddText(into, runStart, text.Length - runStart, colours, colourDepth, sizes, sizeDepth, boldDepth > 0);
    }

    private static void AddText(List<RichTextRun> into, int start, int length, Span<Color> colours, int colourDepth, Span<float> sizes, int sizeDepth, bool bold)
    {
        if (length > 0)
            into.Add(new RichTextRun(start, length, Top(colours, colourDepth), TopSize(sizes, sizeDepth), bold, null));
    }

    private static Color? Top(Span<Color> colours, int depth) => depth > 0 ? colours[depth - 1] : null;

    private static float? TopSize(Span<float> sizes, int depth) => depth > 0 ? sizes[depth - 1] : null;

    private static bool TryParseColour(ReadOnlySpan<char> value, out Color colour)
    {
        colour = default;
        value = value.Trim('"');
        if (value.Length is not (7 or 9) || value[0] != '#')
            return false;
        // Six digits fill three channels and leave alpha at 1; eight digits overwrite it.
        // "#FF8000" gives 1, about 0.502, 0 and 1.
        Span<float> channels = stackalloc float[4];
        channels[3] = 1f;
        for (var c = 0; c < (value.Length - 1) / 2; c++)
        {
            if (!byte.TryParse(value.Slice(1 + c * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b))
                return false;
            channels[c] = b / 255f;
        }
        colour = new Color(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    private static bool TryParseSprite(ReadOnlySpan<char> tag, out string name)
    {
        name = "";
        if (!tag.StartsWith("sprite"))
            return false;
        var rest = tag[6..].Trim();
        if (!rest.StartsWith("name="))
            return false;
        var value = rest[5..].Trim();
        // Quotes are optional but must come as a pair: a lone one survives to the check below,
        // which rejects the tag so that it is shown as text.
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            value = value[1..^1];
        if (value.Length == 0 || value.Contains('"'))
            return false;
        name = value.ToString();
        return true;
    }
}
