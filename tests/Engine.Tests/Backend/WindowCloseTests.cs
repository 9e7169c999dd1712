/*
 * Checks which application hooks a game hears when its window closes, when it quits by itself and
 * when its run is stopped. A listener component writes pause and quit into a list shared with the
 * test, so both the hooks and their order are compared. A pause comes first only when a window is
 * closed on a game that is still running.
 */
using Slimestead.Engine.App;
using Slimestead.Engine.Scene;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Backend;

public sealed class WindowCloseTests : EngineFixture
{
    private readonly List<string> _hooks = new();

    public WindowCloseTests()
    {
        new GameObject("Listener").AddComponent<HookListener>().Heard = _hooks;
        // One frame passes so that the listener is part of the running scene before a test acts.
        Host.Step();
    }

    [Fact]
    public void ClosingARunningWindowPausesTheGameBeforeItsQuitHooks()
    {
        Host.CloseWindow();

        Assert.Equal(["pause True", "quit"], _hooks);
    }

    [Fact]
    public void ClosingAMinimisedWindowSendsNoSecondPause()
    {
        Host.SetPaused(true);
        Host.CloseWindow();

        Assert.Equal(["pause True", "quit"], _hooks);
    }

    [Fact]
    public void AQuitTheGameAskedForSendsNoPause()
    {
        Application.Quit();
        // The window closes after the game's own quit, and the quit hook must still be heard just
        // once.
        Host.CloseWindow();

        Assert.Equal(["quit"], _hooks);
    }

    [Fact]
    public void StoppingARunSendsNoPause()
    {
        Host.Stop();

        Assert.Equal(["quit"], _hooks);
    }

    private sealed class HookListener : Behaviour
    {
        public List<string> Heard = new();

        protected override void OnApplicationPause(bool paused) => Heard.Add("pause " + paused);

        protected override void OnApplicationQuit() => Heard.Add("quit");
    }
}
