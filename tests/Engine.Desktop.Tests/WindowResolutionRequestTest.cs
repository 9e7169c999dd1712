/*
 * Requests 750 x 1334 full screen in a 480 x 360 window and checks that the request can be read
 * back while the window stays as it was. The scene callback makes the request and adds a
 * ScreenWatcher, which appends the screen's state to a shared list on each update; the test reads
 * that list after the run.
 */
using Slimestead.DesktopTests.Support;
using Slimestead.Engine.App;
using Slimestead.Engine.Scene;

namespace Slimestead.DesktopTests;

/// <summary>The game's resolution requests leave the window as the player has it: same size, not full screen.</summary>
public sealed class WindowResolutionRequestTest : IDisposable
{
    private readonly WindowRun _window = new();

    public void Dispose() => _window.Dispose();

    [SkippableFact]
    public void A_full_screen_request_is_kept_for_the_game_and_the_window_keeps_its_size()
    {
        WindowRun.SkipWithoutDisplay();
        var seen = new List<(int, int, bool, Resolution?, int)>();
        var picture = _window.Render(
            () =>
            {
                Screen.SetResolution(750, 1334, true);
                // The watcher gets the test's own list here, before its first update, so the
                // entries outlive the scene.
                new GameObject("Watcher").AddComponent<ScreenWatcher>().Seen = seen;
            },
            frames: 4, width: 480, height: 360, "SLIMESTEAD_RESOLUTION_SCREENSHOT");

        Assert.Equal((480, 360), (picture.Width, picture.Height));
        // The last entry is used because by then the request has had several frames in which to
        // change the window.
        var (width, height, fullScreen, requested, refreshRate) = seen[^1];
        Assert.Equal((480, 360, false), (width, height, fullScreen));
        Assert.Equal((750, 1334), (requested?.Width, requested?.Height));
        Assert.True(refreshRate > 0);
    }

    private sealed class ScreenWatcher : Behaviour
    {
        public List<(int, int, bool, Resolution?, int)> Seen = new();

        protected override void Update() =>
            Seen.Add((Screen.Width, Screen.Height, Screen.FullScreen, Screen.RequestedResolution, Screen.CurrentResolution.RefreshRate));
    }
}
