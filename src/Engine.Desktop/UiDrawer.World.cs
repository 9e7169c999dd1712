/*
 * Turns images and text into textured quads placed by each graphic's LocalToWorldMatrix. Draw
 * calls DrawWorldCanvases once its canvas list is filled and sorted; that opens 3D mode, walks the
 * collected entries and restores the render state. DrawWorldImage and DrawWorldText work out rects
 * in local space with Y up, then pass them to Quad or, for radial fills, WorldRadial. Both paths
 * end in Emit, where _drawingInWorld chooses 3D or screen vertices. Draw also calls the image and
 * text methods directly for rotated overlay graphics, with that flag false.
 */
using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.Backend;
using Slimestead.Engine.UI;
using EngineCamera = Slimestead.Engine.Rendering.Camera;
using Image = Slimestead.Engine.UI.Image;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// Graphics drawn through their transform: every image and glyph becomes a textured quad. World-
/// space canvases go into the 3D scene with the scene camera, tested against the scene's depth
/// but not writing it, so panels hide behind walls and never hide each other's halves; overlay
/// graphics that are rotated take the same path on the screen.
/// </summary>
internal sealed partial class UiDrawer
{
    private void DrawWorldCanvases()
    {
        var camera = EngineCamera.Main;
        if (camera is null)
            return;
        var began = false;
        for (var c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (canvas.RenderMode != RenderMode.WorldSpace)
                continue;
            // 3D mode is entered only when the first world-space canvas turns up, so a frame with
            // overlays alone never touches the camera or depth state.
            if (!began)
            {
                Begin3D(canvas.WorldCamera ?? camera);
                began = true;
                _drawingInWorld = true;
            }
            UiDrawList.Collect(canvas, _entries);
            for (var i = 0; i < _entries.Count; i++)
            {
                var entry = _entries[i];
                if (entry.Alpha <= 0f)
                    continue;
                switch (entry.Graphic)
                {
                    case Image image:
                        DrawWorldImage(image, entry.Alpha);
                        break;
                    case Text text:
                        DrawWorldText(text, entry.Alpha);
                        break;
                }
            }
            // The entry buffer is shared with the overlay pass in Draw, so it is left empty after
            // each canvas.
            _entries.Clear();
        }
        if (!began)
            return;
        // Batched vertices are drawn with the state in force when the batch is flushed. Flushing
        // here, before the depth mask comes back on, keeps the panels from writing depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        _drawingInWorld = false;
    }

    /// <summary>A corner in world space: into the scene's frame in 3D, or straight onto the screen for an overlay.</summary>
    private void Emit(Vector3 world)
    {
        // Raylib stores the current texture coordinate and colour with each vertex, so callers
        // must set both before this call. On the screen path Z is dropped.
        if (_drawingInWorld)
        {
            var p = FrameConversion.Point(world);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        else
        {
            Rlgl.Vertex2f(world.X, world.Y);
        }
    }

    private static void Begin3D(EngineCamera camera)
    {
        var transform = camera.Transform;
        var eye = transform.Position;
        var (near, far) = camera.ClipRange;
        // The clip planes must be set first, because BeginMode3D builds its projection matrix from
        // them.
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(new Camera3D(
            FrameConversion.Point(eye),
            FrameConversion.Point(eye + transform.Forward),
            FrameConversion.Direction(transform.Up),
            camera.EffectiveFieldOfView,
            CameraProjection.Perspective));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        // Clockwise and counter-clockwise radial fills wind their vertices in opposite directions,
        // and a panel may be seen from behind; with culling on, some of these would vanish.
        Rlgl.DisableBackfaceCulling();
    }

    private void DrawWorldImage(Image image, float alpha)
    {
        var colour = Tint(image.Color, image, alpha);
        if (colour.A == 0)
            return;
        var r = image.RectTransform.Rect;
        var m = image.Transform.LocalToWorldMatrix;
        var sprite = image.Sprite;
        // An image without a sprite, or whose texture could not be loaded, keeps Raylib's default
        // white texture and so shows as a plain box in its tint.
        var textureId = Rlgl.GetTextureIdDefault();
        float tw = 1f, th = 1f;
        if (sprite is not null && _textures.TryGet(sprite, out var texture))
        {
            textureId = texture.Id;
            tw = texture.Width;
            th = texture.Height;
        }
        var min = r.Min;
        var max = r.Max;
        // A partial fill cuts the rect and its UVs by the same fraction, so the picture is
        // uncovered rather than squeezed. With X from 0 to 200, an amount of 0.25 and origin 1,
        // the quad spans X 150 to 200 and U 0.75 to 1. Any other origin grows from the left or the
        // bottom.
        if (image.Type == ImageType.Filled)
        {
            var amount = image.FillAmount;
            if (amount <= 0f)
                return;
            switch (image.FillMethod)
            {
                case FillMethod.Horizontal when image.FillOrigin == 1:
                    Quad(m, new Vector2(max.X - r.Width * amount, min.Y), max, new Vector2(1f - amount, 0f), Vector2.One, textureId, colour);
                    return;
                case FillMethod.Horizontal:
                    Quad(m, min, new Vector2(min.X + r.Width * amount, max.Y), Vector2.Zero, new Vector2(amount, 1f), textureId, colour);
                    return;
                case FillMethod.Vertical when image.FillOrigin == 1:
                    Quad(m, new Vector2(min.X, max.Y - r.Height * amount), max, new Vector2(0f, 1f - amount), Vector2.One, textureId, colour);
                    return;
                case FillMethod.Vertical:
                    Quad(m, min, new Vector2(max.X, min.Y + r.Height * amount), Vector2.Zero, new Vector2(1f, amount), textureId, colour);
                    return;
                default:
                    WorldRadial(image, m, r, textureId, colour);
                    return;
            }
        }
        if (image.Type == ImageType.Sliced && sprite is { HasBorder: true })
        {
            // Border holds left, bottom, right and top in X, Y, Z and W. The corners keep their
            // size in local units while the middle stretches: a border of 8 on a 32-pixel-wide
            // texture in a rect 100 wide gives xs 0, 8, 92, 100 and us 0, 0.25, 0.75, 1.
            var b = sprite.Border;
            Span<float> xs = [min.X, min.X + b.X, max.X - b.Z, max.X];
            Span<float> ys = [min.Y, min.Y + b.Y, max.Y - b.W, max.Y];
            Span<float> us = [0f, b.X / tw, 1f - b.Z / tw, 1f];
            Span<float> vs = [0f, b.Y / th, 1f - b.W / th, 1f];
            for (var row = 0; row < 3; row++)
            {
                for (var column = 0; column < 3; column++)
                {
                    // Cells without area are skipped: a rect 16 wide with borders of 8 has no
                    // middle column.
                    if (xs[column + 1] <= xs[column] || ys[row + 1] <= ys[row])
                        continue;
                    Quad(m, new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1], ys[row + 1]),
                        new Vector2(us[column], vs[row]), new Vector2(us[column + 1], vs[row + 1]), textureId, colour);
                }
            }
            return;
        }
        Quad(m, min, max, Vector2.Zero, Vector2.One, textureId, colour);
    }

    /// <summary>
    /// Draws a pie-shaped fill as a fan around the centre, broken at the rect's corners so that
    /// each piece has one straight outer edge. The caller has already ruled out amounts of 0 or
    /// less.
    /// </summary>
    private void WorldRadial(Image image, Matrix4x4 m, Rect r, uint textureId, Color colour)
    {
        // Angles are in degrees, and the mask brings any origin into 0 to 3: bottom, right, top,
        // left.
        var start = (image.FillOrigin & 3) switch
        {
            0 => -90f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        var end = start + image.FillAmount * 360f * (image.FillClockwise ? -1f : 1f);
        var step = image.FillClockwise ? -90f : 90f;
        var centre = r.Center;
        var previous = start;
        var corner = FirstCornerAfter(start, image.FillClockwise);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        while (true)
        {
            // The step stops at the next corner or at the end, whichever comes first. Origin 2,
            // clockwise, amount 0.25 runs from 90 to 0; with a first corner at 45 the pieces are
            // 90 to 45 and 45 to 0.
            var next = image.FillClockwise ? MathF.Max(corner, end) : MathF.Min(corner, end);
            var a = EdgePoint(previous);
            var b = EdgePoint(next);
            WorldVertex(m, centre, r.Size, Vector2.Zero);
            WorldVertex(m, centre, r.Size, a);
            WorldVertex(m, centre, r.Size, b);
            // The last point is repeated because the batch takes quads; the fourth vertex
            // collapses the quad into a triangle.
            WorldVertex(m, centre, r.Size, b);
            // Exact comparison works here because Min and Max return end itself, not a computed
            // neighbour.
            if (next == end)
                break;
            previous = next;
            corner += step;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void WorldVertex(Matrix4x4 m, Vector2 centre, Vector2 size, Vector2 unit)
    {
        // The unit offset runs from the centre with Y up, while texture rows run down, hence the
        // minus: the top middle (0, 0.5) samples (0.5, 0).
        Rlgl.TexCoord2f(0.5f + unit.X, 0.5f - unit.Y);
        Emit(Vector3.Transform(new Vector3(centre + unit * size, 0f), m));
    }

    private void DrawWorldText(Text text, float alpha)
    {
        var value = text.Value;
        if (value.Length == 0)
            return;
        var layout = text.GetLayout();
        var r = text.RectTransform.Rect;
        var m = text.Transform.LocalToWorldMatrix;
        // The alignment number packs a row and a column: divided by 3 it gives top, middle or
        // bottom, and the remainder gives left, centre or right. So 5 means middle right.
        var alignment = (int)text.Alignment;
        var top = (alignment / 3) switch
        {
            0 => r.YMax,
            1 => r.Center.Y + layout.Height * 0.5f,
            _ => r.YMin + layout.Height,
        };
        var pieces = layout.Pieces;
        for (var p = 0; p < pieces.Count; p++)
        {
            var piece = pieces[p];
            var lineHeight = layout.LineHeight(piece.Line);
            // The first line is drawn even when it is taller than the rect. Breaking instead of
            // skipping relies on the pieces coming in line order.
            if (text.VerticalOverflow == VerticalWrapMode.Truncate && piece.Line > 0 && piece.Y + lineHeight > r.Height)
                break;
            var lineWidth = layout.LineWidth(piece.Line);
            var lineX = (alignment % 3) switch
            {
                0 => r.XMin,
                1 => r.Center.X - lineWidth * 0.5f,
                _ => r.XMax - lineWidth,
            };
            // Small pieces sit at the bottom of a taller line, centred in their own line height.
            // With top 100, piece.Y 0, a line of 24, a piece line height of 12 and size 10, the
            // piece starts at 100 - 12 - 1 = 87.
            var pieceTop = top - piece.Y - (lineHeight - piece.LineHeight) - (piece.LineHeight - piece.Size) * 0.5f;
            var colour = Tint(piece.Color, text, alpha);
            if (piece.IsSprite)
            {
                if (piece.Sprite is not null && _textures.TryGet(piece.Sprite, out var icon))
                {
                    // Icons keep their own colours and take only the alpha of the text's tint.
                    var white = new Color((byte)255, (byte)255, (byte)255, colour.A);
                    Quad(m, new Vector2(lineX + piece.X, pieceTop - piece.Size), new Vector2(lineX + piece.X + piece.Width, pieceTop), Vector2.Zero, Vector2.One, icon.Id, white);
                }
                continue;
            }
            var x = lineX + piece.X;
            // Runes join surrogate pairs into one code point. The pen moves on for spaces and for
            // glyphs the font lacks, using the same Advance that UiFont.Measure sums, so drawn and
            // measured widths agree.
            foreach (var rune in value.AsSpan(piece.Start, piece.Length).EnumerateRunes())
            {
                if (rune.Value != ' ')
                    WorldGlyph(m, rune.Value, new Vector2(x, pieceTop), piece.Size, colour);
                x += _font.Advance(rune.Value, piece.Size);
            }
        }
    }

    private void WorldGlyph(Matrix4x4 m, int codepoint, Vector2 topLeft, float size, Color colour)
    {
        if (!_font.TryGetGlyph(codepoint, size, out var texture, out var source, out var offset, out var glyphSize))
            return;
        // The glyph offset is measured downwards from the pen's top left, so it is subtracted in
        // this Y-up space.
        var min = new Vector2(topLeft.X + offset.X, topLeft.Y - offset.Y - glyphSize.Y);
        var max = new Vector2(topLeft.X + offset.X + glyphSize.X, topLeft.Y - offset.Y);
        // uvMin.Y is the glyph's lower edge, the larger atlas row. For rows 20 to 40 of a 100-high
        // atlas the edges are 0.4 and 0.2; they are passed as 0.6 and 0.8, and Quad turns them
        // back.
        var uvMin = new Vector2(source.X / texture.Width, (source.Y + source.Height) / texture.Height);
        var uvMax = new Vector2((source.X + source.Width) / texture.Width, source.Y / texture.Height);
        // Quad takes V from the bottom up; glyph rows in the atlas run down.
        Quad(m, min, max, new Vector2(uvMin.X, 1f - uvMin.Y), new Vector2(uvMax.X, 1f - uvMax.Y), texture.Id, colour);
    }

    /// <summary>A textured quad over a local rect (Y up); UVs count V from the bottom of the picture.</summary>
    private void Quad(Matrix4x4 m, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, uint textureId, Color colour)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        // Corners go top left, bottom left, bottom right, top right, and V is flipped here because
        // texture rows run down.
        Corner(m, new Vector2(min.X, max.Y), new Vector2(uvMin.X, 1f - uvMax.Y));
        Corner(m, min, new Vector2(uvMin.X, 1f - uvMin.Y));
        Corner(m, new Vector2(max.X, min.Y), new Vector2(uvMax.X, 1f - uvMin.Y));
        Corner(m, max, new Vector2(uvMax.X, 1f - uvMax.Y));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Corner(Matrix4x4 m, Vector2 local, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Emit(Vector3.Transform(new Vector3(local, 0f), m));
    }
}
