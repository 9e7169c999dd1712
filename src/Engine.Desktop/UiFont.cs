using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.UI;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// The window's UI font: the desktop's sans face rasterised at two sizes (small text from the
/// small one, large from the large one), or Raylib's own font when there is none. It also
/// measures for layout, from the large face, so what is measured is what is drawn.
/// </summary>
internal sealed class UiFont : ITextMeasurer, IDisposable
{
    private const int SmallSize = 32;
    private const int LargeSize = 80;

    private readonly Font _small;
    private readonly Font _large;
    private readonly bool _owned;

    public UiFont()
    {
        var path = SystemFontLocator.FindSans();
        if (path is not null)
        {
            var codepoints = new int[0x17F - 0x20 + 1];
            for (var i = 0; i < codepoints.Length; i++)
                codepoints[i] = 0x20 + i;
            _small = Raylib.LoadFontEx(path, SmallSize, codepoints, codepoints.Length);
            _large = Raylib.LoadFontEx(path, LargeSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(_small) && Raylib.IsFontValid(_large))
            {
                _owned = true;
                Raylib.SetTextureFilter(_small.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureFilter(_large.Texture, TextureFilter.Bilinear);
                return;
            }
            Log.Warning($"could not load the UI font {path}; using the built-in font");
        }
        _small = _large = Raylib.GetFontDefault();
    }

    public float Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
            width += Advance(rune.Value, size);
        return width;
    }

    public float LineHeight(float size) => size * 1.2f;

    /// <summary>Horizontal advance of one character at a size in pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        var font = _large;
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = Raylib.GetGlyphInfo(font, codepoint);
        float advance = glyph.AdvanceX;
        if (advance == 0f)
            advance = RecWidth(font, index) + glyph.OffsetX;
        var scale = size / font.BaseSize;
        // The built-in font is set tight; a tenth of the size between letters keeps it readable.
        return advance * scale + (_owned ? 0f : size * 0.1f);
    }

    public void Draw(int codepoint, Vector2 topLeft, float size, Color colour)
    {
        var font = size <= SmallSize * 1.25f ? _small : _large;
        Raylib.DrawTextCodepoint(font, codepoint, topLeft, size, colour);
    }

    /// <summary>Where a glyph lies in the atlas of the face used at this size, and how it sits from the pen's top left, in units of <paramref name="size"/>.</summary>
    public unsafe bool TryGetGlyph(int codepoint, float size, out Texture2D texture, out Rectangle source, out Vector2 offset, out Vector2 glyphSize)
    {
        var font = size <= SmallSize * 1.25f ? _small : _large;
        texture = font.Texture;
        var index = Raylib.GetGlyphIndex(font, codepoint);
        if (index < 0 || index >= font.GlyphCount)
        {
            source = default;
            offset = glyphSize = Vector2.Zero;
            return false;
        }
        var rec = font.Recs[index];
        var glyph = font.Glyphs[index];
        var scale = size / font.BaseSize;
        var padding = font.GlyphPadding;
        source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
        offset = new Vector2((glyph.OffsetX - padding) * scale, (glyph.OffsetY - padding) * scale);
        glyphSize = new Vector2(source.Width * scale, source.Height * scale);
        return true;
    }

    public void Dispose()
    {
        if (!_owned)
            return;
        Raylib.UnloadFont(_small);
        Raylib.UnloadFont(_large);
    }

    private static unsafe float RecWidth(Font font, int index) =>
        index >= 0 && index < font.GlyphCount ? font.Recs[index].Width : 0f;
}
