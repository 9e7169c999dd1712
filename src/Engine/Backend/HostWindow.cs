using Slimestead.Engine.App;

namespace Slimestead.Engine.Backend;

/// <summary>
/// What a window tells the run, once a frame before it runs: its size, whether it is full-screen, the display's
/// refresh rate, and whether it is paused (minimised or out of focus). When the player closes it, <see cref="Close"/>
/// ends the run as a phone backgrounding the app would first.
/// </summary>
public static class HostWindow
{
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

    /// <summary>The refresh rate of the display the window is on; a display that reports none leaves the last one.</summary>
    public static void SetRefreshRate(int hertz)
    {
        if (hertz > 0)
            Screen.RefreshRate = hertz;
    }

    /// <summary>Pauses or resumes the game; each change reaches every behaviour's <c>OnApplicationPause</c> once.</summary>
    public static void SetPaused(bool paused) => Application.SetPaused(paused);

    /// <summary>
    /// The player closed the window: a game still running is paused first, so what it keeps on going to the
    /// background (play time, the save) is kept, then the run stops. A quit the game asked for sends no pause.
    /// </summary>
    public static void Close()
    {
        if (!Application.IsQuitRequested)
            Application.SetPaused(true);
        HostRun.Stop();
    }
}
