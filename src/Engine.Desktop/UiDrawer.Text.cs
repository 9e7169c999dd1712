/*
 * Draws a text element from its finished layout, a list of pieces that are each a run of
 * characters or an inline sprite. DrawText places each piece in the element's local space, where Y
 * runs up, and transforms its top left corner to the screen. It then draws the runes one by one or
 * passes the sprite to DrawInlineSprite.
 */
using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.UI;

namespace Slimestead.Engine.Desktop;

internal sealed partial class UiDrawer
{
    private void DrawText(Text text, float alpha)
    {
        var value = text.Value;
        if (value.Length == 0)
            return;
        var layout = text.GetLayout();
        var rect = text.RectTransform.Rect;
        var transform = text.Transform;
        var matrix = transform.LocalToWorldMatrix;
        var scale = MathF.Abs(transform.LossyScale.X);
        var alignment = (int)text.Alignment;
        // Relies on the alignment values running row by row, three to a row: 5 gives column 2 and
        // row 1, right and middle.
        var column = alignment % 3;
        var row = alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + layout.Height * 0.5f,
            _ => rect.YMin + layout.Height,
        };
        var truncate = text.VerticalOverflow == VerticalWrapMode.Truncate;
        var pieces = layout.Pieces;
        for (var p = 0; p < pieces.Count; p++)
        {
            var piece = pieces[p];
            var lineHeight = layout.LineHeight(piece.Line);
            // The first line is kept even when it is too tall. Breaking drops all later pieces, so
            // they must come in line order.
            if (truncate && piece.Line > 0 && piece.Y + lineHeight > rect.Height)
                break;
            var lineWidth = layout.LineWidth(piece.Line);
            var lineX = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - lineWidth * 0.5f,
                _ => rect.XMax - lineWidth,
            };
            // Pieces of one line share its bottom; each sits in the middle of its own line height.
            var pieceTop = top - piece.Y - (lineHeight - piece.LineHeight) - (piece.LineHeight - piece.Size) * 0.5f;
            // Only the corner goes through the matrix; sizes and advances are multiplied by scale
            // instead.
            var corner = Vector3.Transform(new Vector3(lineX + piece.X, pieceTop, 0f), matrix);
            var colour = Tint(piece.Color, text, alpha);
            if (piece.IsSprite)
            {
                if (piece.Sprite is not null)
                    DrawInlineSprite(piece, new Vector2(corner.X, corner.Y), scale, colour);
                continue;
            }
            var x = corner.X;
            var size = piece.Size * scale;
            // Runes rather than chars, so a surrogate pair is looked up as one glyph. Spaces are
            // not drawn but still move the pen.
            foreach (var rune in value.AsSpan(piece.Start, piece.Length).EnumerateRunes())
            {
                if (rune.Value != ' ')
                    _font.Draw(rune.Value, new Vector2(x, corner.Y), size, colour);
                x += _font.Advance(rune.Value, piece.Size) * scale;
            }
        }
    }

    /// <summary>
    /// The caller has checked that the piece has a sprite; if its texture is unavailable, the gap
    /// stays empty.
    /// </summary>
    private void DrawInlineSprite(TextPiece piece, Vector2 topLeft, float scale, Color colour)
    {
        if (!_textures.TryGet(piece.Sprite!, out var texture))
            return;
        // Icons keep their own colours; only the fade and tint of the text reach them.
        var tint = new Color((byte)255, (byte)255, (byte)255, colour.A);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(topLeft.X, topLeft.Y, piece.Width * scale, piece.Size * scale), Vector2.Zero, 0f, tint);
    }
}
