/*
 * Draws one UI image as a plain, sliced, tiled or partly filled rectangle in screen space, where Y
 * runs down. DrawImage works out the tint, the target rect and the texture, then hands over to the
 * drawer for the image's type. A radial fill is built by hand as a fan: DrawRadial walks the
 * angles, FirstCornerAfter finds where the edge bends, and EdgePoint and Vertex turn each angle
 * into a position and a texture coordinate. An image without a usable texture is still drawn, in
 * flat colour.
 */
using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.UI;
using EngineSprite = Slimestead.Engine.UI.Sprite;
using Image = Slimestead.Engine.UI.Image;

namespace Slimestead.Engine.Desktop;

internal sealed partial class UiDrawer
{
    /// <summary>More tiles than this along one side are not worth drawing one by one.</summary>
    private const int MaxTilesPerSide = 64;

    private void DrawImage(Image image, float alpha)
    {
        var colour = Tint(image.Color, image, alpha);
        if (colour.A == 0)
            return;
        var rect = image.RectTransform;
        var dest = rect.GetWorldRect();
        if (dest.Width <= 0f || dest.Height <= 0f)
            return;
        Texture2D texture = default;
        var sprite = image.Sprite;
        // False both for an image with no sprite and for a sprite whose texture cannot be had;
        // past the check below, sprite is therefore not null.
        var hasTexture = sprite is not null && _textures.TryGet(sprite, out texture);
        if (image.Type == ImageType.Filled)
        {
            // Filled comes before the untextured case because a flat coloured bar has to honour
            // the fill amount too.
            DrawFilled(image, dest, hasTexture ? texture : default, hasTexture, colour);
            return;
        }
        if (!hasTexture)
        {
            Raylib.DrawRectangleRec(ToRaylib(dest), colour);
            return;
        }
        // Borders and tiles are measured in texels and grow with the element's scale; the absolute
        // value keeps a mirrored element from giving them negative sizes.
        var scale = MathF.Abs(rect.Transform.LossyScale.X);
        switch (image.Type)
        {
            // A sliced image whose sprite has no border falls through to the default case and is
            // stretched whole.
            case ImageType.Sliced when sprite!.HasBorder:
                DrawSliced(texture, sprite, dest, scale, colour);
                break;
            case ImageType.Tiled:
                DrawTiled(texture, dest, scale, colour);
                break;
            default:
                if (image.PreserveAspect)
                    dest = Fit(dest, texture.Width / (float)texture.Height);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), ToRaylib(dest), Vector2.Zero, 0f, colour);
                break;
        }
    }

    private static void DrawSliced(Texture2D texture, EngineSprite sprite, Rect dest, float scale, Color colour)
    {
        var border = sprite.Border;
        // The border holds left, bottom, right and top in X, Y, Z and W. Only these target sizes
        // are scaled; the source cuts below stay in texels.
        float left = border.X * scale, bottom = border.Y * scale, right = border.Z * scale, top = border.W * scale;
        // Borders wider than the image shrink together so the corners still meet.
        var fitX = left + right > dest.Width ? dest.Width / (left + right) : 1f;
        var fitY = top + bottom > dest.Height ? dest.Height / (top + bottom) : 1f;
        // Borders of 40 and 40 in a rect 60 wide get a factor of 0.75 and become 30 each; the
        // middle column is then 0 wide and is skipped in the loop.
        left *= fitX;
        right *= fitX;
        top *= fitY;
        bottom *= fitY;
        // Four cuts per axis bound three columns and three rows. Rows are counted from the top in
        // both source and target, so the top border (W) comes first in sy.
        Span<float> sx = [0f, border.X, texture.Width - border.Z, texture.Width];
        Span<float> sy = [0f, border.W, texture.Height - border.Y, texture.Height];
        Span<float> dx = [dest.X, dest.X + left, dest.XMax - right, dest.XMax];
        Span<float> dy = [dest.Y, dest.Y + top, dest.YMax - bottom, dest.YMax];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var d = new Rectangle(dx[column], dy[row], dx[column + 1] - dx[column], dy[row + 1] - dy[row]);
                if (d.Width <= 0f || d.Height <= 0f)
                    continue;
                var s = new Rectangle(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                Raylib.DrawTexturePro(texture, s, d, Vector2.Zero, 0f, colour);
            }
        }
    }

    private static void DrawTiled(Texture2D texture, Rect dest, float scale, Color colour)
    {
        // The lower bound caps the count at about 64 tiles a side: a 16 pixel tile in a rect 2048
        // wide is stretched to 32. It also keeps the step above zero, so the loops advance even at
        // scale 0.
        var tileWidth = MathF.Max(texture.Width * scale, dest.Width / MaxTilesPerSide);
        var tileHeight = MathF.Max(texture.Height * scale, dest.Height / MaxTilesPerSide);
        for (var y = dest.Y; y < dest.YMax; y += tileHeight)
        {
            var h = MathF.Min(tileHeight, dest.YMax - y);
            for (var x = dest.X; x < dest.XMax; x += tileWidth)
            {
                var w = MathF.Min(tileWidth, dest.XMax - x);
                // The last tile in a row or column is cut, not squeezed: with 32 pixel tiles in a
                // rect 100 wide, the fourth is 4 wide and samples an eighth of the texture.
                var source = new Rectangle(0, 0, texture.Width * w / tileWidth, texture.Height * h / tileHeight);
                Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0f, colour);
            }
        }
    }

    private static void DrawFilled(Image image, Rect dest, Texture2D texture, bool hasTexture, Color colour)
    {
        var amount = image.FillAmount;
        if (amount <= 0f)
            return;
        if (image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, dest, hasTexture ? texture.Id : Rlgl.GetTextureIdDefault(), colour);
            return;
        }
        // The source rectangle is cut by the same fraction as the target, so filling uncovers the
        // picture instead of stretching it.
        float w = hasTexture ? texture.Width : 1f, h = hasTexture ? texture.Height : 1f;
        Rectangle source, target;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            var fromRight = image.FillOrigin == 1;
            target = new Rectangle(fromRight ? dest.XMax - dest.Width * amount : dest.X, dest.Y, dest.Width * amount, dest.Height);
            source = new Rectangle(fromRight ? w * (1f - amount) : 0f, 0f, w * amount, h);
        }
        else
        {
            // Screen Y runs down: a fill from the bottom covers the lower part of the rect and of the picture.
            var fromTop = image.FillOrigin == 1;
            // At amount 0.25 from the bottom, a rect from Y 20 to 100 is drawn from 80 to 100,
            // with the lowest quarter of the picture.
            target = new Rectangle(dest.X, fromTop ? dest.Y : dest.YMax - dest.Height * amount, dest.Width, dest.Height * amount);
            source = new Rectangle(0f, fromTop ? 0f : h * (1f - amount), w, h * amount);
        }
        if (hasTexture)
            Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, colour);
        else
            Raylib.DrawRectangleRec(target, colour);
    }

    /// <summary>
    /// The swept sector as a fan from the centre to the rect's edge. Between two corners the edge
    /// is straight, so the fan needs a point only at the start, at each corner passed and at the end.
    /// </summary>
    private static void DrawRadial(Image image, Rect dest, uint textureId, Color colour)
    {
        // Angles are in degrees, counter-clockwise from the right with Y up, so origins 0 to 3
        // start at the bottom, right, top and left. The mask wraps other values into that range.
        var start = (image.FillOrigin & 3) switch
        {
            0 => -90f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        var sweep = image.FillAmount * 360f * (image.FillClockwise ? -1f : 1f);
        var end = start + sweep;
        var step = image.FillClockwise ? -90f : 90f;
        var centre = dest.Center;
        // Quads, not triangles: starting a batch of another mode would drop the texture just set.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var previous = start;
        var corner = FirstCornerAfter(start, image.FillClockwise);
        while (true)
        {
            // Stops at the nearer of corner and end. Half a turn clockwise from the top runs 90 to
            // 45, to -45, to -90: three triangles.
            var next = image.FillClockwise ? MathF.Max(corner, end) : MathF.Min(corner, end);
            Triangle(dest, centre, previous, next);
            // Exact comparison works because Min and Max return end itself once the corner reaches
            // or passes it.
            if (next == end)
                break;
            previous = next;
            corner += step;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Corners lie at 45 plus multiples of 90. From 0 the next is 45, or -45 clockwise; an angle
    /// already on a corner moves on to the following one, so no empty triangle is made.
    /// </summary>
    private static float FirstCornerAfter(float angle, bool clockwise)
    {
        var k = (angle - 45f) / 90f;
        var corner = (clockwise ? MathF.Floor(k) : MathF.Ceiling(k)) * 90f + 45f;
        if (corner == angle)
            corner += clockwise ? -90f : 90f;
        return corner;
    }

    private static void Triangle(Rect dest, Vector2 centre, float fromDegrees, float toDegrees)
    {
        // A triangle as a quad with its last corner twice; culling is off, so either winding shows.
        Vertex(dest, centre, Vector2.Zero);
        Vertex(dest, centre, EdgePoint(fromDegrees));
        Vertex(dest, centre, EdgePoint(toDegrees));
        Vertex(dest, centre, EdgePoint(toDegrees));
    }

    /// <summary>Where a direction from the centre meets the rect's edge, in units of the rect (-0.5..0.5), Y up.</summary>
    private static Vector2 EdgePoint(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        // The nearer edge limits the ray, and a component near zero sets no limit. At 0 degrees t
        // is 0.5, giving (0.5, 0); at 45 it is about 0.707, giving (0.5, 0.5). Working in rect
        // units puts the corners at 45 degrees whatever the rect's proportions.
        var t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? 0.5f / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? 0.5f / MathF.Abs(d.Y) : float.MaxValue);
        return d * t;
    }

    private static void Vertex(Rect dest, Vector2 centre, Vector2 unit)
    {
        // Unit Y points up while texture and screen Y run down, hence the subtraction: (0.5, 0.5)
        // becomes texture coordinate (1, 0) at the rect's top right.
        Rlgl.TexCoord2f(0.5f + unit.X, 0.5f - unit.Y);
        Rlgl.Vertex2f(centre.X + unit.X * dest.Width, centre.Y - unit.Y * dest.Height);
    }

    private static Rect Fit(Rect dest, float aspect)
    {
        // Written as a negation so that NaN, as from a 0 by 0 texture, also leaves the rect
        // unchanged.
        if (!(aspect > 0f))
            return dest;
        if (dest.Width / dest.Height > aspect)
        {
            // The surplus is split evenly: aspect 1 in a 200 by 100 rect gives a width of 100,
            // moved in by 50.
            var w = dest.Height * aspect;
            return new Rect(dest.X + (dest.Width - w) * 0.5f, dest.Y, w, dest.Height);
        }
        var h = dest.Width / aspect;
        return new Rect(dest.X, dest.Y + (dest.Height - h) * 0.5f, dest.Width, h);
    }

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
