using System.Diagnostics;
using Raylib_cs;
using Slimestead.Engine.App;
using Slimestead.Engine.Backend;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.InputHandling;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// Runs the game in a window: real frame times, the mouse as pointer 0 (or the input timeline
/// while it plays), the timeline's fingers and F1 as four resting fingers, pause on minimise, focus
/// loss or closing, and a PNG of the last frame on request.
/// </summary>
public static class DesktopHost
{
    /// <summary>Fingers F1 stands for, numbered after any a timeline may use.</summary>
    private const int FirstKeyFinger = InputTimeline.MaxFingerId + 1;

    /// <summary>How far apart, in pixels, the resting fingers of F1 stand around the screen's centre.</summary>
    private const float KeyFingerSpacing = 40f;

    /// <summary>
    /// Opens the window, builds the scene (<paramref name="buildScene"/> when given, else the
    /// options' content scene) and runs frames until the window closes, the game quits or the frame
    /// count is reached. Returns the game's exit code, or 1 when no window can open.
    /// </summary>
    public static int Run(HostOptions options, Action? buildScene = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Disposed when Run returns, after the window has closed, so the display cannot reset under the window.
        using var display = DisplayConnection.Open();
        if (display.Problem is { } missing)
        {
            Log.Error(missing);
            return 1;
        }

        HostRun.Start(options, new SystemClock());
        MainThreadContext.Install();
        var realtime = Stopwatch.StartNew();
        HostRun.UseRealtime(() => realtime.Elapsed.TotalSeconds);

        var window = DesktopWindow.Open(options);
        if (window is null)
        {
            Log.Error("cannot open the game window: the display refused it or there is no OpenGL 3.3 driver");
            HostRun.Abandon();
            return 1;
        }
        try
        {
            using var renderer = new RaylibRenderer();
            using var audio = RaylibAudioDevice.Open();
            if (buildScene is not null)
                buildScene();
            else
                HostRun.LoadFirstScene(options.SceneToOpen);
            if (RunFrames(options, window, new GameLoop(renderer), renderer))
                HostWindow.Close();
            else
                HostRun.Stop();
        }
        finally
        {
            window.Close();
            HostRun.Abandon();
        }
        return Application.ExitCode;
    }

    /// <summary>Runs frames until the run ends; true when the player closed the window.</summary>
    private static bool RunFrames(HostOptions options, DesktopWindow window, GameLoop loop, RaylibRenderer renderer)
    {
        if (options.Frames is <= 0)
            return false;
        var timeline = new ScriptedPointer(options.Input);
        var touches = new List<TouchContact>(InputTimeline.MaxFingerId + 4);
        var frames = 0;
        while (true)
        {
            if (window.CloseRequested)
            {
                // The last frame is already on screen; drawing the unchanged scene again gives its picture.
                if (options.ScreenshotPath is not null && frames > 0)
                    DrawOnlyForScreenshot(renderer, options.ScreenshotPath);
                return true;
            }
            window.BeginFrame();
            var deltaTime = Raylib.GetFrameTime();
            if (timeline.Advance(Time.UnscaledTimeAsDouble + deltaTime))
                Application.Quit();
            var pointer = timeline.IsPlaying
                ? new PointerState(timeline.Position, timeline.IsHeld, timeline.Scroll)
                : DesktopWindow.ReadMouse();
            GatherTouches(timeline, touches);

            Raylib.BeginDrawing();
            loop.RunFrame(deltaTime, pointer, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(touches));
            frames++;
            var last = frames >= options.Frames || Application.IsQuitRequested;
            if (last && options.ScreenshotPath is not null)
                DesktopWindow.SaveScreenshot(options.ScreenshotPath);
            Raylib.EndDrawing();
            if (last)
                return false;
        }
    }

    private static void GatherTouches(ScriptedPointer timeline, List<TouchContact> touches)
    {
        touches.Clear();
        foreach (var touch in timeline.Touches)
            touches.Add(touch);
        if (!DesktopWindow.IsFourFingerKeyHeld)
            return;
        var centre = new System.Numerics.Vector2(Screen.Width, Screen.Height) * 0.5f;
        for (var i = 0; i < 4; i++)
        {
            var offset = new System.Numerics.Vector2(i % 2 == 0 ? -1f : 1f, i < 2 ? -1f : 1f) * (KeyFingerSpacing * 0.5f);
            touches.Add(new TouchContact(FirstKeyFinger + i, centre + offset));
        }
    }

    private static void DrawOnlyForScreenshot(RaylibRenderer renderer, string path)
    {
        Raylib.BeginDrawing();
        renderer.RenderFrame();
        DesktopWindow.SaveScreenshot(path);
        Raylib.EndDrawing();
    }
}
