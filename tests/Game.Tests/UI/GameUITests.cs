/*
 * Checks GameUI, the root of the game's screen: the opening fade, the preloaded floating texts,
 * the objects it refers to, pausing, the HUD and control switches, and the list of open menus.
 * Most tests start the Game scene, take GameUI.Instance, change a property and read the results
 * back. The menu tests use bare UIMenu components, which enter the list by being enabled, and the
 * last one runs in a small scene of its own.
 */
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.UI;

public sealed class GameUITests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void TheGameStartsBlackAndFadesClearInHalfASecond()
    {
        _run.Start();
        var ui = GameUI.Instance;
        Assert.True(ui.FadeAlpha > 0.9f);

        _run.Host.StepSeconds(0.25);
        // A straight fade over half a second would already be slightly below 0.5 here, so the
        // range asks for one that starts late or slowly.
        Assert.InRange(ui.FadeAlpha, 0.5f, 0.99f);
        _run.Host.StepSeconds(0.3);
        Assert.Equal(0f, ui.FadeAlpha);
    }

    [Fact]
    public void TheScreenHasTenFloatingTextsReadyBeforeTheFirstFrameAndItsOwnSoundPlayer()
    {
        // The first frame is held back so the pool is seen as loading left it.
        _run.Start(runFirstFrame: false);
        var ui = GameUI.Instance;
        var template = ui.TextPopupWorldspaceTemplate!;
        Assert.Equal(GameUI.PreloadedTextPopups, Slimestead.Foundation.Pool.Instance.ReleasedCount(template));

        _run.Host.Step(2);

        // The count is still the preloaded one after two frames, so running the screen made no
        // further copies.
        Assert.Equal(GameUI.PreloadedTextPopups, Slimestead.Foundation.Pool.Instance.CopyCount(template));
        Assert.Same(ui.GetComponent<Slimestead.Foundation.AudioSourcePlus>(), ui.AudioSourcePlus);
        Assert.NotNull(ui.AudioSourcePlus!.Source);
        Assert.NotEmpty(ui.AudioSourcePlus.AudioClips);
    }

    [Fact]
    public void TheGameSceneHasTheWholeScreenInItsUIRoot()
    {
        _run.Start();
        var ui = GameUI.Instance;

        Assert.NotNull(ui.WorldSpaceTransform);
        Assert.NotNull(ui.ScreenSpaceOverlayTransform);
        Assert.False(ui.IsHUDHidden);
        Assert.True(ui.ControlEnabled);
        Assert.NotNull(ui.PlayerInput!.MoveCursor);
        Assert.NotNull(ui.MovementTutorial);
        Assert.Equal(6, ui.Items!.SlimeItems.Count);
        Assert.NotNull(ui.Items.MoneyItem);
        Assert.Same(ui, Slimestead.Engine.Scene.EngineObject.FindFirstObjectOfType<GameUI>());
    }

    [Fact]
    public void PausingTwiceKeepsTheFirstTimeScaleAndUnpausingRestoresIt()
    {
        _run.Start();
        var ui = GameUI.Instance;
        // A scale other than 1 shows that unpausing brings back the stored value and not a fixed
        // default.
        Time.TimeScale = 0.5f;

        ui.IsTimePaused = true;
        // The scale is already 0 here; storing it a second time would make unpausing restore 0 and
        // leave the game frozen.
        ui.IsTimePaused = true;
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(ui.PlayerInput!.GameObject.ActiveSelf);

        ui.IsTimePaused = false;
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(ui.PlayerInput.GameObject.ActiveSelf);
    }

    [Theory]
    // Each step sets one switch; the last writer wins.
    [InlineData("hide,control-on", true, false)]
    [InlineData("hide,control-on,show", false, true)]
    [InlineData("control-off,show", false, true)]
    [InlineData("control-off", false, false)]
    [InlineData("hide,show,control-off", false, false)]
    public void TheHudSwitchAndTheControlSwitchFollowTheLastWriter(string steps, bool hidden, bool control)
    {
        _run.Start();
        var ui = GameUI.Instance;

        foreach (var step in steps.Split(','))
        {
            switch (step)
            {
                case "hide": ui.IsHUDHidden = true; break;
                case "show": ui.IsHUDHidden = false; break;
                case "control-on": ui.ControlEnabled = true; break;
                case "control-off": ui.ControlEnabled = false; break;
            }
        }

        // Hiding the HUD outranks the control switch: "hide,control-on" ends hidden with control
        // off. Showing it turns control back on, even after "control-off", while the control steps
        // leave the HUD as it was.
        Assert.Equal((hidden, control), (ui.IsHUDHidden, ui.ControlEnabled));
    }

    [Fact]
    public void MenusAreListedOnceInOpeningOrderAndHideAllClosesThemLastFirst()
    {
        _run.Start();
        var ui = GameUI.Instance;
        // Closes whatever the scene opened by itself, so the list below holds only a and b.
        ui.HideAllMenus();
        var a = new GameObject("A").AddComponent<UIMenu>();
        var b = new GameObject("B").AddComponent<UIMenu>();
        // Menu a is already listed since it was added, so this second opening must neither list it
        // twice nor move it behind b.
        ui.SetMenuActive(a, true);

        Assert.Equal([a, b], ui.ActiveMenus);
        ui.HideAllMenus();
        Assert.Empty(ui.ActiveMenus);
        Assert.False(a.Enabled || b.Enabled);
    }

    [Fact]
    public void AMenuClosedDuringTeardownMakesNoNewRoot()
    {
        _run.WithContent("Scenes/Menu", """{"objects": [{"name": "Menu", "components": [{"type": "UIMenu"}]}]}""");
        _run.Start("Scenes/Menu");
        Assert.Single(GameUI.Instance.ActiveMenus);

        // Destroyed at once and not at the end of the frame, so the root is already gone when the
        // menu closes on the next line.
        EngineObject.DestroyImmediate(GameUI.Instance.GameObject);
        EngineObject.FindFirstObjectOfType<UIMenu>()!.Enabled = false;

        // HasInstance only asks whether a root exists; going through Instance could itself bring
        // one about and spoil the check.
        Assert.False(GameUI.HasInstance);
    }
}
