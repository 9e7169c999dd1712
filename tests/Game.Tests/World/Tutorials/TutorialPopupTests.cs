/*
 * Drives the tutorial popup and the target marker through a started game, advancing simulated time
 * with the host's StepSeconds. The popup tests go through Open, which starts the run, waits for
 * control and then activates the popup; the marker test starts the run itself. The static helpers
 * read from GameUI.Instance, so they have meaning only after the run has started. Page, button
 * text, control and saved preference are checked together because one press can change several of
 * them.
 */
using System.Text.Json.Nodes;
using Slimestead.Engine.Storage;
using Slimestead.Engine.UI;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Tutorials;

/// <summary>The screen's food-dispenser popup and tap-here marker, headless on the real content.</summary>
public sealed class TutorialPopupTests : IDisposable
{
    private const string PopupPath = "Prefabs/UI/TutorialFoodDispenserPopup";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own run and
    /// Dispose ends it.
    /// </summary>
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static UITutorialPopup Popup => GameUI.Instance.FoodDispenserTutorialPopup!;

    private static bool Control => GameUI.Instance.ControlEnabled;

    private static string ButtonText => Popup.Button!.GetComponentInChildren<Text>()!.Value;

    private static bool ButtonLocked => !Popup.Button!.Interactable;

    /// <summary>
    /// Control must already be with the player before the popup is activated, otherwise a later
    /// check that control is off could not show that the popup took it.
    /// </summary>
    private void Open()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        Assert.True(Control);
        Popup.GameObject.SetActive(true);
    }

    // The button is locked at once and for half a second, then opens.
    private void AssertLockedForHalfASecond()
    {
        // Call this straight after a page change or activation, with no time stepped in between.
        // The two steps bracket the end of the lock: 0.05 s before it the button is still locked,
        // 0.05 s after it the button is open.
        Assert.True(ButtonLocked);
        _run.Host.StepSeconds(UITutorialPopup.ButtonLockDuration - 0.05);
        Assert.True(ButtonLocked);
        _run.Host.StepSeconds(0.1);
        Assert.False(ButtonLocked);
    }

    [Fact]
    public void TheThreePagesReadNextNextCloseAndTheButtonLocksAfterEachChange()
    {
        Open();
        Assert.Equal((3, 0, "Next", false), (Popup.StepCount, Popup.CurrentPage, ButtonText, Control));
        // Toggles are picked by the name prefix "Dot", so renaming these objects in the prefab
        // breaks the count below.
        var pagination = Popup.GetComponentsInChildren<Toggle>().Where(t => t.GameObject.Name.StartsWith("Dot", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, pagination.Count);
        AssertLockedForHalfASecond();

        Popup.Button!.OnClick.Invoke();
        Assert.Equal((1, "Next"), (Popup.CurrentPage, ButtonText));
        Assert.True(pagination[1].IsOn);
        AssertLockedForHalfASecond();

        Popup.Button.OnClick.Invoke();
        Assert.Equal((2, "Close"), (Popup.CurrentPage, ButtonText));
        AssertLockedForHalfASecond();
        // Reaching the last page is not enough to save: the key must still be absent here, and
        // only the press on Close below writes it.
        Assert.False(Preferences.HasKey(Popup.SaveKey));

        Popup.Button.OnClick.Invoke();
        Assert.Equal((false, true, 1), (Popup.GameObject.ActiveSelf, Control, Preferences.GetInt(Popup.SaveKey)));
    }

    [Fact]
    public void APageDotTurnsToItsPage()
    {
        Open();
        var dots = Popup.GetComponentsInChildren<Toggle>().Where(t => t.GameObject.Name.StartsWith("Dot", StringComparison.Ordinal)).ToList();
        // Setting the toggle from code turns the page without the button, jumping from page 0 to
        // page 2 and skipping page 1. The button lock has to follow this route too.
        dots[2].IsOn = true;
        Assert.Equal((2, "Close"), (Popup.CurrentPage, ButtonText));
        Assert.True(ButtonLocked);
    }

    [Fact]
    public void AOnePagePopupSaysCloseAtOnceAndIsLockedForHalfASecond()
    {
        // The edit must be registered before Open starts the run. Pages are removed from the end
        // until one child is left, so the first page stays, and StepCount follows the number of
        // children.
        _run.WithContentEdit(PopupPath, file =>
        {
            var pages = GameRun.ObjectNamed(file, "Pages")["children"]!.AsArray();
            while (pages.Count > 1)
                pages.RemoveAt(pages.Count - 1);
        });
        Open();
        Assert.Equal((1, "Close"), (Popup.StepCount, ButtonText));
        AssertLockedForHalfASecond();
        Popup.Button!.OnClick.Invoke();
        Assert.Equal((false, true), (Popup.GameObject.ActiveSelf, Control));
    }

    [Fact]
    public void ThePopupClosedAnotherWayGivesControlBackWithoutSavingAndLocksAgainWhenShown()
    {
        Open();
        // One second outlasts the first lock, so the lock seen after the popup is shown again must
        // be a new one.
        _run.Host.StepSeconds(1);
        // Deactivating the object directly bypasses the button: control returns, but the key stays
        // unsaved.
        Popup.GameObject.SetActive(false);
        Assert.Equal((true, false), (Control, Preferences.HasKey(Popup.SaveKey)));
        Popup.GameObject.SetActive(true);
        Assert.False(Control);
        AssertLockedForHalfASecond();
    }

    [Fact]
    public void TheTapHereMarkerSitsOnTheNewestTargetAndLeavesWithTheLast()
    {
        _run.Start();
        var marker = GameUI.Instance.TapHereTutorial!;
        Assert.False(marker.GameObject.ActiveSelf);
        var a = new Slimestead.Engine.Scene.GameObject("A").Transform;
        var b = new Slimestead.Engine.Scene.GameObject("B").Transform;
        a.Position = new System.Numerics.Vector3(1, 0, 2);
        b.Position = new System.Numerics.Vector3(-3, 0, 4);

        // Showing alone is not enough: the marker needs both Show(true) and a registered target to
        // be active.
        marker.Show(true);
        Assert.False(marker.GameObject.ActiveSelf);
        marker.RegisterTarget(a);
        Assert.Equal((true, a.Position), (marker.GameObject.ActiveSelf, marker.Transform.Position));
        marker.RegisterTarget(b);
        // Registering a second time neither adds a duplicate nor makes it the newest: the count
        // stays 2 and b remains current.
        marker.RegisterTarget(a);
        Assert.Equal((b, b.Position, 2), (marker.CurrentTarget, marker.Transform.Position, marker.Targets.Count));
        marker.UnregisterTarget(b);
        Assert.Equal((a, a.Position), (marker.CurrentTarget, marker.Transform.Position));
        // b is already gone, so removing it again must leave the marker on a.
        marker.UnregisterTarget(b);
        Assert.True(marker.GameObject.ActiveSelf);

        // IsHidden leaves the object active, unlike Show(false) below, which deactivates it.
        marker.IsHidden = true;
        Assert.True(marker.IsHidden);
        Assert.True(marker.GameObject.ActiveSelf);
        marker.IsHidden = false;
        marker.Show(false);
        Assert.False(marker.GameObject.ActiveSelf);
        // The target a stayed registered while the marker was off, so it comes back without a new
        // registration.
        marker.Show(true);
        Assert.True(marker.GameObject.ActiveSelf);
        marker.UnregisterTarget(a);
        Assert.False(marker.GameObject.ActiveSelf);

        // Show(true) is still in force, so this gives the clear a target to drop; afterwards both
        // the active state and the target list must be reset.
        marker.RegisterTarget(a);
        marker.ClearTutorialTapHere();
        Assert.Equal((false, 0), (marker.GameObject.ActiveSelf, marker.Targets.Count));
    }
}
