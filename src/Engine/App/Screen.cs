using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.App;

/// <summary>
/// The drawing surface: its size in pixels and the display's refresh rate. The game may ask for a resolution; the
/// request is kept for those who read it, and the window's size and mode stay the player's (options, resizing).
/// </summary>
public static class Screen
{
    /// <summary>What a run without a display reports as its refresh rate.</summary>
    public const int DefaultRefreshRate = 60;

    // Each run is given its size as it starts; an earlier run's request is not this run's.
    private static readonly RunLocal<ScreenState> State = new(() => new ScreenState());

    public static int Width
    {
        get => State.Value.Width;
        internal set => State.Value.Width = value;
    }

    public static int Height
    {
        get => State.Value.Height;
        internal set => State.Value.Height = value;
    }

    public static bool FullScreen
    {
        get => State.Value.FullScreen;
        internal set => State.Value.FullScreen = value;
    }

    /// <summary>The surface's size with the refresh rate of the display it is on.</summary>
    public static Resolution CurrentResolution => new(Width, Height, State.Value.RefreshRate);

    internal static int RefreshRate
    {
        set => State.Value.RefreshRate = value;
    }

    /// <summary>The last resolution the game asked for, or null when it asked for none in this run.</summary>
    public static Resolution? RequestedResolution => State.Value.Requested;

    /// <summary>Whether the last request asked for full screen.</summary>
    public static bool RequestedFullScreen => State.Value.RequestedFullScreen;

    /// <summary>The part of the screen not covered by notches or system bars; the whole screen on the desktop.</summary>
    public static (float X, float Y, float Width, float Height) SafeArea => (0f, 0f, Width, Height);

    /// <summary>Records the game's wish; it changes neither the window nor <see cref="Width"/> and <see cref="Height"/>.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"resolution {width}x{height} must be positive");
        var state = State.Value;
        state.Requested = new Resolution(width, height, state.RefreshRate);
        state.RequestedFullScreen = fullScreen;
    }

    private sealed class ScreenState
    {
        public int Width = 540;
        public int Height = 960;
        public bool FullScreen;
        public int RefreshRate = DefaultRefreshRate;
        public Resolution? Requested;
        public bool RequestedFullScreen;
    }
}
