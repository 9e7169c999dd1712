using Slimestead.Engine.App;

namespace Slimestead.Engine.Backend;

/// <summary>
/// What a window tells the run, once a frame before it runs: its size, whether it is full-screen,
/// and whether it is paused (minimised or out of focus). It also hears the game's resolution
/// requests, which the window applies at the start of a later frame.
/// </summary>
public static class HostWindow
{
    /// <summary>
    /// Raised with width, height and full-screen when the game asks for another resolution. While
    /// nobody listens the screen takes the request at once, as headless runs want.
    /// </summary>
    public static event Action<int, int, bool>? ResolutionRequested
    {
        add => Screen.ResolutionRequested += value;
        remove => Screen.ResolutionRequested -= value;
    }

    /// <summary>The drawing surface's size in pixels, as <see cref="Screen.Width"/> and <see cref="Screen.Height"/> report it.</summary>
    public static void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Screen.Width = width;
        Screen.Height = height;
    }

    /// <summary>Whether the window fills the screen, as <see cref="Screen.FullScreen"/> reports it.</summary>
    public static void SetFullScreen(bool fullScreen) => Screen.FullScreen = fullScreen;

    /// <summary>Pauses or resumes the game; each change reaches every behaviour's <c>OnApplicationPause</c> once.</summary>
    public static void SetPaused(bool paused) => Application.SetPaused(paused);
}
