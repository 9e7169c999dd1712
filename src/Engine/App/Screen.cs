using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.App;

/// <summary>The drawing surface: its size in pixels, and resolution requests the window honours.</summary>
public static class Screen
{
    // Each run is given its size as it starts; the window that listened to the last run's requests is gone.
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

    /// <summary>The part of the screen not covered by notches or system bars; the whole screen on the desktop.</summary>
    public static (float X, float Y, float Width, float Height) SafeArea => (0f, 0f, Width, Height);

    /// <summary>Raised when the game asks for another resolution; the window applies it, headless takes it at once.</summary>
    internal static event Action<int, int, bool>? ResolutionRequested
    {
        add => State.Value.ResolutionRequested += value;
        remove => State.Value.ResolutionRequested -= value;
    }

    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"resolution {width}x{height} must be positive");
        var state = State.Value;
        if (state.ResolutionRequested is not { } requested)
        {
            state.Width = width;
            state.Height = height;
            state.FullScreen = fullScreen;
            return;
        }
        requested(width, height, fullScreen);
    }

    private sealed class ScreenState
    {
        public int Width = 540;
        public int Height = 960;
        public bool FullScreen;
        public Action<int, int, bool>? ResolutionRequested;
    }
}
