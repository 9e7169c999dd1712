using System.Runtime.InteropServices;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// Checks for a usable display before Raylib is asked for a window: when its windowing layer
/// cannot reach a display, the native side crashes the process instead of reporting it.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Why no window can open here, or null when a display answers (or cannot be checked).</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "cannot open the game window: no display (neither DISPLAY nor WAYLAND_DISPLAY is set); use --headless to run without one"
                : null;
        }
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
                return $"cannot open the game window: display '{x11}' does not answer";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"cannot open the game window: {X11Library} is missing, so display '{x11}' cannot be reached";
        }
    }

    [LibraryImport(X11Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);
}
