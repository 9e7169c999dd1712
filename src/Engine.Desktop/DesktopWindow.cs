using Raylib_cs;
using Slimestead.Engine.App;
using Slimestead.Engine.Backend;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// The game window: opening and closing it, and keeping the engine's view of it current each
/// frame (size, the display's refresh rate, focus and minimising as pause, frame-rate cap, vertical sync). The
/// game's resolution requests leave it alone: its size and mode are the player's.
/// </summary>
internal sealed class DesktopWindow
{
    private int _appliedFrameRate = int.MinValue;
    private bool _vsync;
    private bool _open;

    private DesktopWindow(bool vsync)
    {
        _vsync = vsync;
        _open = true;
    }

    /// <summary>Opens the window at the options' size, or returns null when the display or the GPU refuses.</summary>
    public static DesktopWindow? Open(HostOptions options)
    {
        // Raylib's own chatter would bury the one line that matters when something fails.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var vsync = QualitySettings.VSyncCount > 0;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.ApplicationName);
        if (!Raylib.IsWindowReady())
            return null;
        // Escape belongs to the game's menus, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        var window = new DesktopWindow(vsync);
        if (options.FullScreen)
            window.SetFullScreen(true);
        window.SyncScreenSize();
        return window;
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Brings the engine and the window in line before a frame runs.</summary>
    public void BeginFrame()
    {
        SyncScreenSize();
        HostWindow.SetRefreshRate(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        HostWindow.SetPaused(Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused());
        ApplyFrameRate();
        ApplyVSync();
    }

    /// <summary>Pointer 0 from the mouse: the left button, in window pixels.</summary>
    public static PointerState ReadMouse() =>
        new(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMouseWheelMove());

    /// <summary>Holding F1 stands for four fingers resting on the screen, since a desktop has no touch screen.</summary>
    public static bool IsFourFingerKeyHeld => Raylib.IsKeyDown(KeyboardKey.F1);

    /// <summary>Writes what has been drawn this frame as a PNG; call before the frame is presented.</summary>
    public static unsafe void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* png;
            fixed (byte* fileType = ".png"u8)
                png = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
            if (png is null || size <= 0)
            {
                Log.Error($"could not encode the screenshot for {path}");
                return;
            }
            try
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not write the screenshot {path}: {e.Message}");
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Close()
    {
        if (!_open)
            return;
        _open = false;
        Raylib.CloseWindow();
    }

    private void SyncScreenSize()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        // A minimised window may report no size; the last real one stays.
        if (width <= 0 || height <= 0)
            return;
        HostWindow.SetSize(width, height);
    }

    private void SetFullScreen(bool fullScreen)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != fullScreen)
            Raylib.ToggleBorderlessWindowed();
        HostWindow.SetFullScreen(fullScreen);
    }

    private void ApplyFrameRate()
    {
        var target = Application.TargetFrameRate;
        if (target == _appliedFrameRate)
            return;
        _appliedFrameRate = target;
        Raylib.SetTargetFPS(target > 0 ? target : 0);
    }

    private void ApplyVSync()
    {
        var vsync = QualitySettings.VSyncCount > 0;
        if (vsync == _vsync)
            return;
        _vsync = vsync;
        if (vsync)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }
}
