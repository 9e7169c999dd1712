namespace Slimestead.Engine.App;

/// <summary>The drawing surface: its size in pixels, and resolution requests the window honours.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 540;

    public static int Height { get; internal set; } = 960;

    public static bool FullScreen { get; internal set; }

    /// <summary>The part of the screen not covered by notches or system bars; the whole screen on the desktop.</summary>
    public static (float X, float Y, float Width, float Height) SafeArea => (0f, 0f, Width, Height);

    /// <summary>Raised when the game asks for another resolution; the window applies it, headless takes it at once.</summary>
    internal static event Action<int, int, bool>? ResolutionRequested;

    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"resolution {width}x{height} must be positive");
        if (ResolutionRequested is null)
        {
            Width = width;
            Height = height;
            FullScreen = fullScreen;
            return;
        }
        ResolutionRequested(width, height, fullScreen);
    }

    internal static void Reset(int width, int height)
    {
        Width = width;
        Height = height;
        FullScreen = false;
        ResolutionRequested = null;
    }
}
