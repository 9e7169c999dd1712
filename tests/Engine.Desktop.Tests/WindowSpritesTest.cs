/*
 * Renders one scene with a flipped half-clear sprite, a cube in front of part of it and a magenta
 * line, then reads single pixels to check blending, flipping, depth and the way the line's ribbon
 * faces. BuildScene runs inside WindowRun.Render and stores the camera that PixelAt later projects
 * with, so no pixel can be read before Render. The scene and the sample points share the same
 * static positions and line width, so moving one of them moves both.
 */
using System.Numerics;
using Slimestead.DesktopTests.Support;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;

namespace Slimestead.DesktopTests;

/// <summary>
/// A half-clear world sprite partly behind a cube, and a wide line lying on the ground, seen from
/// above at a slant, checked in the real window's picture. Name a file in SLIMESTEAD_SPRITES_SCREENSHOT to keep it.
/// </summary>
public sealed class WindowSpritesTest : IDisposable
{
    private const float LineWidth = 1f;

    private static readonly Vector3 LineCentre = new(-2.5f, 0f, 0f);
    private static readonly Vector3 SpriteCentre = new(2f, 1f, 0f);
    private static readonly Vector3 Eye = new(0f, 5f, -5f);
    /// <summary>
    /// Static fields are set in the order they are written, so this must stay below SpriteCentre,
    /// or it would be built from a zero vector. It comes to (2.3, 0.3, 0), inside the sprite's
    /// lower right quarter.
    /// </summary>
    private static readonly Vector3 HiddenPoint = SpriteCentre + new Vector3(0.3f, -0.7f, 0f);

    private readonly WindowRun _window = new();
    private static Camera? _camera;

    public void Dispose() => _window.Dispose();

    [SkippableTheory]
    [InlineData(LineAlignment.Local)]
    [InlineData(LineAlignment.View)]
    public void A_sprite_blends_behind_what_stands_in_front_and_a_flat_line_covers_the_ground_not_the_view(LineAlignment alignment)
    {
        WindowRun.SkipWithoutDisplay();
        var picture = _window.Render(() => BuildScene(alignment), frames: 3, width: 640, height: 480, "SLIMESTEAD_SPRITES_SCREENSHOT");

        var blended = PixelAt(picture, SpriteCentre + new Vector3(0.5f, 0.5f, 0f));
        // Half of red over half of the 0.5 grey background gives 127.5 + 64 = 191 for R and 64 for
        // G and B. The point is right of the centre yet red, the picture's left half, because the
        // sprite is flipped.
        Assert.True(Math.Abs(blended.R - 191) < 12 && Math.Abs(blended.G - 64) < 12 && Math.Abs(blended.B - 64) < 12, $"half-clear red sprite over grey is {blended}");
        var flipped = PixelAt(picture, SpriteCentre + new Vector3(-0.5f, 0.5f, 0f));
        Assert.True(flipped.G > 100 && flipped.R < 110, $"the picture's green top right, flipped to the left, is {flipped}");
        var bottom = PixelAt(picture, SpriteCentre + new Vector3(-0.5f, -0.5f, 0f));
        Assert.True(bottom.R > 150 && bottom.G > 150 && bottom.B < 100, $"the picture's yellow bottom right, flipped to the left, is {bottom}");
        // An unhidden sprite would show red over grey here, about (191, 64, 64), and fail the
        // limit on R; the blue cube passes.
        var hidden = PixelAt(picture, HiddenPoint);
        Assert.True(hidden.B > 60 && hidden.R < 60, $"the cube in front does not hide the sprite: {hidden}");

        // Half a width across the line on the ground, and half a width across it toward the eye.
        var onGround = PixelAt(picture, LineCentre + Vector3.UnitZ * (LineWidth * 0.45f));
        // This direction is square to both the line and the line of sight, here (0, 0.71, 0.71).
        // The point 0.45 along it is inside a ribbon that turns to the eye. For a flat ribbon the
        // same sight line meets the ground near z 0.68, past the edge at 0.5, so the background
        // shows.
        var toEye = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, _camera!.Transform.Position - LineCentre));
        var upright = PixelAt(picture, LineCentre + toEye * (LineWidth * 0.45f));
        Assert.True(IsLine(onGround), $"{alignment} line on the ground beside its centre is {onGround}");
        // Seen at a slant, a ribbon on the ground looks narrower than one that turns to the eye.
        Assert.True(IsLine(upright) == (alignment == LineAlignment.View), $"{alignment} line across the view beside its centre is {upright}");
    }

    private static bool IsLine((byte R, byte G, byte B) pixel) => pixel.R > 200 && pixel.G < 60 && pixel.B > 200;

    private static (byte R, byte G, byte B) PixelAt(PngPicture picture, Vector3 world)
    {
        var screen = _camera!.WorldToScreenPoint(world);
        return picture[(int)screen.X, (int)screen.Y];
    }

    private static void BuildScene(LineAlignment alignment)
    {
        _camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _camera.Transform.Position = Eye;
        _camera.Transform.Rotation = Quaternions.Euler(45f, 0f, 0f);
        _camera.ClearColor = new Color(0.5f, 0.5f, 0.5f);
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternions.Euler(45f, 30f, 0f);

        var cube = new GameObject("Cube");
        // Four fifths of the way from the eye to HiddenPoint, so the cube covers that point and,
        // at 0.6 wide, leaves the other three sprite samples free.
        cube.Transform.Position = Vector3.Lerp(Eye, HiddenPoint, 0.8f);
        cube.Transform.LocalScale = new Vector3(0.6f);
        cube.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cube;
        cube.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Blue", Shader = Material.UnlitShader, Color = Color.Blue };

        var sprite = new GameObject("Sprite");
        sprite.Transform.Position = SpriteCentre;
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = Quarters();
        renderer.PixelsPerUnit = 8f;
        renderer.FlipX = true;
        renderer.Color = new Color(1f, 1f, 1f, 0.5f);

        var outline = new GameObject("Outline");
        outline.Transform.Position = LineCentre;
        // The pitch of 90 lays the object's local y along the ground, so a ribbon with Local
        // alignment spreads its width over world z. The positions below are local and turn with
        // it.
        outline.Transform.Rotation = Quaternions.Euler(90f, 0f, 0f);
        var lineRenderer = outline.AddComponent<LineRenderer>();
        lineRenderer.UseWorldSpace = false;
        lineRenderer.Alignment = alignment;
        lineRenderer.StartWidth = lineRenderer.EndWidth = LineWidth;
        lineRenderer.StartColor = lineRenderer.EndColor = new Color(1f, 0f, 1f);
        lineRenderer.SetPositions([new Vector3(-1.5f, 0f, 0f), new Vector3(1.5f, 0f, 0f)]);
    }

    /// <summary>16 x 16 opaque pixels, rows from the top: the left half red, the right half green above yellow.</summary>
    private static Sprite Quarters()
    {
        var pixels = new byte[16 * 16 * 4];
        for (var p = 0; p < 16 * 16; p++)
        {
            var left = p % 16 < 8;
            var top = p / 16 < 8;
            // Red is set on the left and at the bottom, green on the right, and blue stays 0 from
            // the new array. Pixel 8 (row 0, column 8) becomes green, and pixel 136 (row 8, column
            // 8) gets both and becomes yellow.
            pixels[p * 4] = left || !top ? (byte)255 : (byte)0;
            pixels[p * 4 + 1] = left ? (byte)0 : (byte)255;
            pixels[p * 4 + 3] = 255;
        }
        return Sprite.FromPixels(16, 16, pixels);
    }
}
