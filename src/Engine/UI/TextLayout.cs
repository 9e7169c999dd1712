/*
 * Turns styled runs into positioned pieces and line sizes, which Text uses for drawing and
 * measuring. Build walks the runs with a cursor x and a line index, calls NewLine to close each
 * finished line, and closes the last one itself. Pieces first get a Y of 0, because a line's
 * height is settled only when the line ends; PlaceLines then fills in Y and the totals. Every
 * Build refills the same lists, so a Pieces reference kept from before shows the new content.
 */
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.UI;

/// <summary>
/// The lines of a text at a width: pieces placed word by word, breaking at spaces when a word
/// would cross the width and at line feeds. Lists are kept and refilled, so relaying out a
/// changed text allocates nothing once they have grown.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextPiece> _pieces = new(16);
    /// <summary>
    /// Runs parallel to _lineHeights: entry n of both describes line n, so they must grow together.
    /// </summary>
    private readonly List<float> _lineWidths = new(4);
    private readonly List<float> _lineHeights = new(4);

    public IReadOnlyList<TextPiece> Pieces => _pieces;

    public int LineCount => _lineWidths.Count;

    public float LineWidth(int line) => _lineWidths[line];

    public float LineHeight(int line) => _lineHeights[line];

    /// <summary>
    /// The widest line, trailing spaces included; a single word too wide for the wrap width makes
    /// it larger than that width.
    /// </summary>
    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Lays the runs out; <paramref name="wrapWidth"/> of infinity never wraps.</summary>
    public void Build(string text, List<RichTextRun> runs, float fontSize, Color colour, float lineSpacing, float wrapWidth, SpriteAsset? sprites, ITextMeasurer measurer)
    {
        _pieces.Clear();
        _lineWidths.Clear();
        _lineHeights.Clear();
        var x = 0f;
        var lineHeight = 0f;
        var line = 0;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var size = run.Size ?? fontSize;
            // A run's own colour still fades with the text's.
            var runColour = run.Color is { } own ? own.WithAlpha(own.A * colour.A) : colour;
            var height = measurer.LineHeight(size) * lineSpacing;
            if (run.SpriteName is not null)
            {
                var sprite = sprites?.Find(run.SpriteName);
                // Keeps the picture's proportions at the text's size: a 32x16 sprite at size 20 is
                // 20 * 32 / 16 = 40 wide. An unknown name or zero height reserves a square
                // instead.
                var width = sprite is null || sprite.Height == 0 ? size : size * sprite.Width / sprite.Height;
                if (x > 0f && x + width > wrapWidth)
                    NewLine(ref x, ref lineHeight, ref line, measurer, fontSize, lineSpacing);
                _pieces.Add(new TextPiece(run.Start, run.Length, x, 0f, width, size, height, runColour, run.Bold, sprite, line, true));
                x += width;
                lineHeight = MathF.Max(lineHeight, height);
                continue;
            }
            var i = run.Start;
            var end = run.Start + run.Length;
            while (i < end)
            {
                if (text[i] == '\n')
                {
                    lineHeight = MathF.Max(lineHeight, height);
                    NewLine(ref x, ref lineHeight, ref line, measurer, fontSize, lineSpacing);
                    i++;
                    continue;
                }
                // A word with the spaces before it: the spaces vanish when the word starts a new line.
                var spaceEnd = i;
                while (spaceEnd < end && text[spaceEnd] == ' ')
                    spaceEnd++;
                var wordEnd = spaceEnd;
                while (wordEnd < end && text[wordEnd] != ' ' && text[wordEnd] != '\n')
                    wordEnd++;
                var spaces = measurer.Measure(text.AsSpan(i, spaceEnd - i), size, run.Bold);
                var word = measurer.Measure(text.AsSpan(spaceEnd, wordEnd - spaceEnd), size, run.Bold);
                // With 10 per character, a wrap width of 100 and x at 60, " hello" would reach
                // 120, so "hello" starts the next line at 0. At x = 0 nothing breaks, which spares
                // an oversized word an empty line above it. Spaces with no word after them stay on
                // the line.
                if (x > 0f && x + spaces + word > wrapWidth && wordEnd > spaceEnd)
                {
                    NewLine(ref x, ref lineHeight, ref line, measurer, fontSize, lineSpacing);
                    i = spaceEnd;
                    spaces = 0f;
                }
                if (wordEnd > i)
                {
                    _pieces.Add(new TextPiece(i, wordEnd - i, x, 0f, spaces + word, size, height, runColour, run.Bold, null, line, false));
                    x += spaces + word;
                    lineHeight = MathF.Max(lineHeight, height);
                }
                i = wordEnd;
            }
        }
        // No piece has given this line a height when the text is empty or ends in a line feed, so
        // the base font size does; even empty text has one line.
        if (lineHeight <= 0f)
            lineHeight = measurer.LineHeight(fontSize) * lineSpacing;
        _lineWidths.Add(x);
        _lineHeights.Add(lineHeight);
        PlaceLines();
    }

    private void NewLine(ref float x, ref float lineHeight, ref int line, ITextMeasurer measurer, float fontSize, float lineSpacing)
    {
        if (lineHeight <= 0f)
            lineHeight = measurer.LineHeight(fontSize) * lineSpacing;
        _lineWidths.Add(x);
        _lineHeights.Add(lineHeight);
        x = 0f;
        lineHeight = 0f;
        line++;
    }

    private void PlaceLines()
    {
        var width = 0f;
        var top = 0f;
        Span<float> tops = _lineWidths.Count <= 64 ? stackalloc float[_lineWidths.Count] : new float[_lineWidths.Count];
        for (var l = 0; l < _lineWidths.Count; l++)
        {
            // The top is taken before the height is added: heights 24 and 36 give tops 0 and 24,
            // and a total of 60.
            tops[l] = top;
            top += _lineHeights[l];
            width = MathF.Max(width, _lineWidths[l]);
        }
        for (var p = 0; p < _pieces.Count; p++)
        {
            var piece = _pieces[p];
            // TextPiece is a readonly struct, so the changed copy has to be written back into the
            // list.
            _pieces[p] = piece with { Y = tops[piece.Line] };
        }
        Width = width;
        Height = top;
    }
}
