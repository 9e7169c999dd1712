using System.Numerics;
using Slimestead.DesktopTests;
using Slimestead.Engine.Desktop;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Rendering;

namespace Slimestead.DesktopTests.Support;

/// <summary>
/// Runs the real window on a scene built in code and reads back its last frame. Each run gets its own data and
/// content folders, removed afterwards; naming a file in the given environment variable keeps a copy of the picture.
/// </summary>
public sealed class WindowRun : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "slimestead-tests", Guid.NewGuid().ToString("N"));

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Skips the calling test, as skipped rather than passed, where no display exists.</summary>
    public static void SkipWithoutDisplay() => Skip.IfNot(HasDisplay, "no display: neither DISPLAY nor WAYLAND_DISPLAY is set");

    public PngPicture Render(Action buildScene, int frames, int width, int height, string keepVariable)
    {
        var screenshot = Path.Combine(_folder, "frame.png");
        var content = Directory.CreateDirectory(Path.Combine(_folder, "content")).FullName;
        var exitCode = DesktopHost.Run(
            new HostOptions { Frames = frames, Width = width, Height = height, ScreenshotPath = screenshot, DataDirectory = _folder, ContentDirectory = content, Seed = 1 },
            buildScene);
        Assert.Equal(0, exitCode);
        Assert.True(File.Exists(screenshot), "no screenshot was written");
        var keep = Environment.GetEnvironmentVariable(keepVariable);
        if (!string.IsNullOrEmpty(keep))
            File.Copy(screenshot, keep, overwrite: true);
        return PngPicture.Read(screenshot);
    }

    /// <summary>The picture's pixel where <paramref name="camera"/> shows the world point <paramref name="world"/>.</summary>
    public static (byte R, byte G, byte B) PixelAt(PngPicture picture, Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return picture[(int)screen.X, (int)screen.Y];
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
