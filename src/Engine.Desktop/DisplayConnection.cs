using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// The game's own connection to the X display, held from before the window opens until after it has closed.
/// Making it proves a display with OpenGL answers before Raylib is asked for a window: when Raylib's windowing
/// layer cannot make one, Raylib carries on into GL calls and crashes the process. Holding it keeps the
/// display's server from resetting, which an X server does whenever its last client leaves; a window asked for
/// during such a reset is refused, so without this the second window of a process (a test run, say) could
/// crash it.
/// </summary>
internal sealed partial class DisplayConnection : IDisposable
{
    private const string X11Library = "libX11.so.6";

    /// <summary>A server that is resetting refuses connections for tens of milliseconds; one that is not there keeps refusing.</summary>
    private static readonly TimeSpan ResetAllowance = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(10);

    private nint _display;

    private DisplayConnection(nint display, string? problem)
    {
        _display = display;
        Problem = problem;
    }

    /// <summary>Why no window can open here, or null when a display answers (or cannot be checked).</summary>
    public string? Problem { get; }

    /// <summary>Connects to the display named by DISPLAY; dispose only after the window has closed.</summary>
    public static DisplayConnection Open()
    {
        if (!OperatingSystem.IsLinux())
            return new DisplayConnection(0, null);
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            return new DisplayConnection(0, string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "cannot open the game window: no display (neither DISPLAY nor WAYLAND_DISPLAY is set); use --headless to run without one"
                : null);
        }
        try
        {
            var display = Connect();
            if (display == 0)
                return new DisplayConnection(0, $"cannot open the game window: display '{x11}' does not answer");
            if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
            {
                _ = XCloseDisplay(display);
                return new DisplayConnection(0, $"cannot open the game window: display '{x11}' offers no OpenGL (its server lacks the GLX extension)");
            }
            return new DisplayConnection(display, null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayConnection(0, $"cannot open the game window: {X11Library} is missing, so display '{x11}' cannot be reached");
        }
    }

    public void Dispose()
    {
        if (_display == 0)
            return;
        _ = XCloseDisplay(_display);
        _display = 0;
    }

    /// <summary>The display, asked again while it may only be resetting after the last window of this or another process closed.</summary>
    private static nint Connect()
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var display = XOpenDisplay(0);
            if (display != 0 || waited.Elapsed >= ResetAllowance)
                return display;
            Thread.Sleep(RetryPause);
        }
    }

    [LibraryImport(X11Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
