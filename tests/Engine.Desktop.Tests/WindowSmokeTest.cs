using System.Numerics;
using Slimestead.DesktopTests.Support;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.DesktopTests;

/// <summary>
/// Opens the real window when a display is there and checks the picture it draws. To look at the
/// picture yourself, name a file in SLIMESTEAD_SMOKE_SCREENSHOT and the test copies it there.
/// </summary>
public sealed class WindowSmokeTest : IDisposable
{
    private const string KeepScreenshotVariable = "SLIMESTEAD_SMOKE_SCREENSHOT";

    private readonly WindowRun _window = new();

    public void Dispose() => _window.Dispose();

    [SkippableFact]
    public void The_window_draws_lit_cubes_with_plus_x_on_the_right()
    {
        WindowRun.SkipWithoutDisplay();
        var picture = _window.Render(BuildScene, frames: 5, width: 640, height: 480, KeepScreenshotVariable);
        Assert.Equal((640, 480), (picture.Width, picture.Height));

        var colours = new HashSet<(byte, byte, byte)>();
        int redLeft = 0, redRight = 0, blueLeft = 0, blueRight = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var (r, g, b) = picture[x, y];
                colours.Add((r, g, b));
                var right = x >= picture.Width / 2;
                if (r > 100 && g < 40 && b < 40)
                {
                    if (right)
                        redRight++;
                    else
                        redLeft++;
                }
                if (b > 100 && r < 40 && g < 40)
                {
                    if (right)
                        blueRight++;
                    else
                        blueLeft++;
                }
            }
        }

        Assert.True(colours.Count >= 4, $"the picture is nearly blank: {colours.Count} colour(s)");
        Assert.True(redRight > 1000, $"only {redRight} red pixels on the right");
        Assert.True(blueLeft > 1000, $"only {blueLeft} blue pixels on the left");
        Assert.Equal((0, 0), (redLeft, blueRight));

        // The camera's own projection says where each face lands; the sun lights the fronts and
        // leaves the blue cube's inner side in shade, which only holds if the right faces were drawn.
        var blueFront = PixelAt(picture, new Vector3(-2f, 0f, 5.5f));
        var blueSide = PixelAt(picture, new Vector3(-1.5f, 0f, 6f));
        var redFront = PixelAt(picture, new Vector3(2f, 0f, 5.5f));
        Assert.True(blueFront.B > 200 && blueFront.R < 40, $"blue front face is {blueFront}");
        Assert.True(blueSide.B < 150 && blueSide.B > 40, $"blue cube's shaded side is {blueSide}");
        Assert.True(redFront.R > 200 && redFront.G < 40, $"red front face is {redFront}");
    }

    /// <summary>
    /// An X server resets when its last client leaves and refuses new ones until it is back; a window asked for in
    /// that moment used to take the whole process down. Windows opened back to back make that moment likely.
    /// </summary>
    [SkippableFact]
    public void Windows_opened_one_after_another_in_one_process_each_open_and_draw()
    {
        WindowRun.SkipWithoutDisplay();
        for (var session = 0; session < 12; session++)
        {
            var picture = _window.Render(BuildScene, frames: 1, width: 160, height: 120, KeepScreenshotVariable);
            var redFront = PixelAt(picture, new Vector3(2f, 0f, 5.5f));
            Assert.True(redFront.R > 200 && redFront.G < 40, $"window {session + 1}: red front face is {redFront}");
        }
    }

    private static (byte R, byte G, byte B) PixelAt(PngPicture picture, Vector3 world)
    {
        var screen = _camera!.WorldToScreenPoint(world);
        return picture[(int)screen.X, (int)screen.Y];
    }

    private static Camera? _camera;

    private static void BuildScene()
    {
        _camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _camera.ClearColor = new Color(0.55f, 0.55f, 0.55f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternions.Euler(45f, 30f, 0f);

        AddCube("Red cube", new Vector3(2f, 0f, 6f), Color.Red);
        AddCube("Blue cube", new Vector3(-2f, 0f, 6f), Color.Blue);
    }

    private static void AddCube(string name, Vector3 position, Color color)
    {
        var cube = new GameObject(name);
        cube.Transform.Position = position;
        cube.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cube;
        cube.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = name, Color = color };
    }
}
