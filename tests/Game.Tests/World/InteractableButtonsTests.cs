/*
 * Exercises the contextual button bar, its rewarded-video button, the next-map popup and the
 * quick-time bar. Tests of the bar alone go through StartWithBar, which puts a FakeAds service and
 * a bar instance into an empty scene; the tests then set the fake's state, tap with Click and read
 * the widgets. Others start the full game to see what hides the bar, or load the UiShowcase scene.
 * Time only passes when the host is stepped, so the number of steps decides which refreshes have
 * happened.
 */
using System.Numerics;
using Slimestead.Engine.App;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.Foundation;
using Slimestead.GameTests.Services;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World;

/// <summary>The contextual button bar and its rewarded-video button, on the shipped bar template.</summary>
public sealed class InteractableButtonsTests : IDisposable
{
    private readonly GameRun _run = new();
    /// <summary>
    /// Both are filled by StartWithBar and stay null in tests that start the game or the showcase
    /// scene instead.
    /// </summary>
    private FakeAds _ads = null!;
    private UIInteractableButtons _bar = null!;

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// This and the lookups below go by the object names inside the bar template, so renaming a
    /// child there breaks them. They also have to find children that are switched off.
    /// </summary>
    private UIAdButton AdButton => _bar.Transform.Find("Bar/AdButton")!.GameObject.GetComponent<UIAdButton>()!;

    private Button AdButtonButton => AdButton.GetComponent<Button>()!;

    private GameObject ErrorPanel => _bar.Transform.Find("Bar/AdButton/Error")!.GameObject;

    private Text ErrorText => ErrorPanel.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;

    private Button NormalButton => _bar.Transform.Find("Bar/NormalButton")!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// Builds the smallest setting in which the bar works. The final step runs a frame with the bar
    /// present, so call this before showing any button or changing the fake service.
    /// </summary>
    private void StartWithBar()
    {
        _run.StartEmpty();
        // Placed before anything asks for the service, so the bar's button finds this one.
        _ads = new GameObject("[ADS]").AddComponent<FakeAds>();
        _bar = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/InteractableButtons")!).GetComponent<UIInteractableButtons>()!;
        _run.Host.Step();
    }

    /// <summary>
    /// Taps through the host instead of invoking OnClick, so a blocked button ignores it as it
    /// would ignore a real finger.
    /// </summary>
    private void Click(Component target)
    {
        _run.Host.Tap(target);
    }

    /// <summary>
    /// A ready video is enough even without a connection. The error panel appears only when the
    /// button is allowed but no video is ready, and the connection then picks the text. A
    /// disallowed button shows no reason, whatever the other two values are.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, string?> AdButtonStates => new()
    {
        // interactable, ready, online -> button usable, error panel shown, its text
        { true, true, true, true, false, null },
        { true, true, false, true, false, null },
        { true, false, true, false, true, "Loading..." },
        { true, false, false, false, true, "No internet" },
        { false, true, true, false, false, null },
        { false, false, true, false, false, null },
        { false, false, false, false, false, null },
    };

    [Theory]
    [MemberData(nameof(AdButtonStates))]
    public void TheAdButtonIsUsableOnlyWhenAllowedAndReadyAndOtherwiseSaysWhy(bool interactable, bool ready, bool online, bool usable, bool error, string? text)
    {
        StartWithBar();
        _bar.ShowAd("Free", "test", null, null);
        _ads.Ready = ready;
        Application.ReachabilityOverride = online ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
        // Setting the opposite value first makes the second assignment a real change. The button
        // then has to take in the new service and network state at once, as no frame runs before
        // the checks.
        AdButton.IsInteractable = !interactable;
        AdButton.IsInteractable = interactable;

        Assert.Equal(usable, AdButtonButton.Interactable);
        Assert.Equal(error, ErrorPanel.ActiveSelf);
        if (text is not null)
            Assert.Equal(text, ErrorText.Value);
    }

    [Fact]
    public void TheAdButtonFollowsTheServiceEveryHalfSecond()
    {
        StartWithBar();
        _bar.ShowAd("Free", "test", null, null);
        _run.Host.Step();
        Assert.True(AdButtonButton.Interactable);

        // The button does not see this until its next poll: 0.2 seconds later it is still usable,
        // and by 0.6 seconds a half-second refresh must have happened.
        _ads.Ready = false;
        _run.Host.StepSeconds(0.2);
        Assert.True(AdButtonButton.Interactable);
        _run.Host.StepSeconds(0.4);
        Assert.False(AdButtonButton.Interactable);
        Assert.True(ErrorPanel.ActiveSelf);
    }

    [Fact]
    public void ASlowShowKeepsTheButtonBlockedThroughRefreshesAndEndsWithOneOutcomeAndARefresh()
    {
        StartWithBar();
        var shown = 0;
        var errors = 0;
        _bar.ShowAd("Free", "cage-upgrade", () => shown++, () => errors++);
        // With a pending task the show stays open until the test sets its result.
        _ads.Pending = new TaskCompletionSource<bool>();
        var clicks = 0;
        AdButton.OnClick.AddListener(() => clicks++);
        _run.Host.StepSeconds(0.5);

        Click(AdButton);
        // Long enough for several half-second refreshes. The service still reports ready, so a
        // refresh that ignored the running show would unblock the button here.
        _run.Host.StepSeconds(1.6);
        Assert.False(AdButtonButton.Interactable);
        Assert.True(AdButton.IsShowing);
        // A second click on the blocked button starts nothing.
        Click(AdButton);

        // Completing the task is not enough on its own; the frames that follow let the outcome
        // reach the callbacks and the button.
        _ads.Pending.SetResult(true);
        _run.Host.Step(2);

        Assert.Equal(1, clicks);
        // One placement in the list proves that the second tap never reached the service, and its
        // name is the one passed to ShowAd.
        Assert.Equal(["cage-upgrade"], _ads.Placements);
        Assert.Equal((1, 0), (shown, errors));
        Assert.False(AdButton.IsShowing);
        Assert.True(AdButtonButton.Interactable);
    }

    /// <summary>
    /// An exception from the service must not escape into the frame loop. It is logged exactly
    /// once, calls the error callback and not the success one, and leaves the button usable for
    /// another try.
    /// </summary>
    [Fact]
    public void AFailingShowIsLoggedOnceAndEndsAsAnErrorAndARefresh()
    {
        StartWithBar();
        var shown = 0;
        var errors = 0;
        _bar.ShowAd("Free", "test", () => shown++, () => errors++);
        _ads.Failure = new InvalidOperationException("the network went away");
        _run.Host.StepSeconds(0.5);

        Click(AdButton);
        _run.Host.Step(2);

        Assert.Equal((0, 1), (shown, errors));
        Assert.Single(_run.Logged, entry => entry.Message.Contains("the network went away", StringComparison.Ordinal));
        Assert.True(AdButtonButton.Interactable);
    }

    [Fact]
    public void ShowingTheNormalButtonTwiceKeepsOnlyTheLastClickAndHidingClearsTheSource()
    {
        StartWithBar();
        var first = 0;
        var second = 0;
        // The bar serves as its own source here, since the test only needs some object that Hide
        // can clear.
        _bar.SetSource(_bar);
        _bar.ShowDescription("Slime cage");
        _bar.ShowNormal("Upgrade", () => first++, upgradeMarkerOn: true);
        // The second call has to replace the first listener, not add to it; otherwise one tap
        // would run both actions. The upgrade marker likewise follows the last call.
        _bar.ShowNormal("Upgrade", () => second++, upgradeMarkerOn: false);
        _run.Host.Step();

        Click(NormalButton);

        Assert.Equal(1, NormalButton.OnClick.ListenerCount);
        Assert.Equal((0, 1), (first, second));
        Assert.False(_bar.Transform.Find("Bar/NormalButton/UpgradeMarker")!.GameObject.ActiveSelf);

        _bar.Hide();
        Assert.Null(_bar.Source);
        Assert.False(NormalButton.GameObject.ActiveSelf);
        Assert.False(AdButton.GameObject.ActiveSelf);
        Assert.False(_bar.Transform.Find("Bar/Description")!.GameObject.ActiveSelf);
        // With the raycaster off, the hidden bar no longer catches taps meant for what lies behind
        // it.
        Assert.False(_bar.GetComponent<GraphicRaycaster>()!.Enabled);
    }

    [Fact]
    public void TheBarStartsHiddenAndLetsTapsThrough()
    {
        StartWithBar();

        Assert.False(NormalButton.GameObject.ActiveSelf);
        Assert.False(AdButton.GameObject.ActiveSelf);
        Assert.False(_bar.GetComponent<GraphicRaycaster>()!.Enabled);
    }

    public static TheoryData<string> BarHiders => new() { "map change", "fall", "knock-out" };

    /// <summary>
    /// Each case puts the bar up in the running game, triggers one event and allows 0.2 seconds for
    /// the bar to be cleared. Three maps are set up beforehand so that there is another map to
    /// change to.
    /// </summary>
    [Theory]
    [MemberData(nameof(BarHiders))]
    public void AMapChangeAFallAndAKnockOutHideTheBar(string hider)
    {
        _run.WithThreeMaps();
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var bar = GameUI.Instance.InteractableButtons!;
        bar.SetSource(bar);
        bar.ShowDescription("Slime cage");
        bar.ShowNormal("Upgrade", () => { }, upgradeMarkerOn: false);
        _run.Host.Step();
        var player = Game.Instance.Player!;

        switch (hider)
        {
            case "map change":
                Game.Instance.MapIndex = 1;
                break;
            case "fall":
                // Warps the player below the ground, so the game treats it as a fall.
                player.GameCharacter!.Navigation.WarpTo(new Vector3(4f, -3.5f, 4f), Quaternion.Identity);
                break;
            // Covers the knock-out case, by taking the player's health to zero.
            default:
                player.BattleActor!.HP = 0;
                break;
        }
        _run.Host.StepSeconds(0.2);

        Assert.Null(bar.Source);
        Assert.False(bar.Transform.Find("Bar/Description")!.GameObject.ActiveSelf);
        Assert.False(bar.Transform.Find("Bar/NormalButton")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The popup hides the HUD while open. Its button must close it, bring the HUD back and travel
    /// to map index 1, which leaves two maps unlocked because indexes start at zero.
    /// </summary>
    [Fact]
    public void TheNextMapPopupTakesTheHudAwayAndItsButtonTravelsOn()
    {
        _run.WithThreeMaps();
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var popup = GameUI.Instance.NextMapPopup!;

        popup.ShowMenu(true);
        _run.Host.Step();
        Assert.True(GameUI.Instance.IsHUDHidden);
        Click(popup.Transform.Find("Panel/Next")!);
        _run.StepUntil(() => Map.Current!.Index == 1, 3);

        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(GameUI.Instance.IsHUDHidden);
        Assert.Equal(2, Game.Instance.UnlockedMapCount);
    }

    /// <summary>
    /// Cursor rotation in degrees and the expected zone: 0 outside, 1 yellow, 2 green. Angles along
    /// the arc are negative, and where the zones overlap green wins. Both ends count as inside, so
    /// -37.5 and -52.5 are still green while -53 is back in yellow.
    /// </summary>
    public static TheoryData<float, int> CursorAngles => new()
    {
        // The showcase's zones: yellow from 20 to 70 degrees along the arc, green from 37.5 to 52.5 over it.
        { 0f, 0 },
        { -19.5f, 0 },
        { -20f, 1 },
        { -37f, 1 },
        { -37.5f, 2 },
        { -45f, 2 },
        { -52.5f, 2 },
        { -53f, 1 },
        { -70f, 1 },
        { -70.5f, 0 },
        { -90f, 0 },
    };

    [Theory]
    [MemberData(nameof(CursorAngles))]
    public void TheQuickTimeBarCountsACursorOnAZonesEdgeAsInsideIt(float angle, int zone)
    {
        _run.Start("Scenes/UiShowcase");
        var qte = EngineObject.FindFirstObjectOfType<UIQTEBar>()!;
        // Stopped first so that the swing cannot move the cursor away from the angle under test.
        // The zone is then read without a frame, straight from the rotation.
        qte.Stop();
        var cursor = qte.Transform.Find("Cursor")!;

        cursor.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);

        Assert.Equal(zone, qte.ZoneIndex);
    }

    [Fact]
    public void TheQuickTimeBarSwingsOutAndBackAndStopsWhereItIs()
    {
        _run.Start("Scenes/UiShowcase");
        var qte = EngineObject.FindFirstObjectOfType<UIQTEBar>()!;
        var cursor = qte.Transform.Find("Cursor")!;
        // Collects the zones met during the swing. A set drops repeats and keeps no order, so this
        // proves that each zone is reached, not in which sequence.
        var zones = new HashSet<int>();
        for (var frame = 0; frame < 72; frame++)
        {
            _run.Host.Step();
            zones.Add(qte.ZoneIndex);
        }
        Assert.Equal([0, 1, 2], zones.Order());

        qte.Stop();
        var held = cursor.LocalRotation;
        _run.Host.StepSeconds(0.5);
        Assert.Equal(held, cursor.LocalRotation);
        // Play sets a stopped cursor moving again, so it must have left the held rotation a moment
        // later.
        qte.Play();
        _run.Host.StepSeconds(0.3);
        Assert.NotEqual(held, cursor.LocalRotation);
    }

    /// <summary>
    /// Walks through the showcase's wiring: Ok closes the popup, the normal button opens it again
    /// and the video button logs its message. The waits let the popup's transition finish, since
    /// its state is compared with the fully shown and fully hidden ones.
    /// </summary>
    [Fact]
    public void TheUiShowcaseShowsTheBarThePopupAndTheSwingingCursor()
    {
        var host = _run.Start("Scenes/UiShowcase");
        host.StepSeconds(0.5);
        var bar = EngineObject.FindFirstObjectOfType<UIInteractableButtons>()!;
        var popup = EngineObject.FindFirstObjectOfType<UIPopup>()!;
        var normal = bar.Transform.Find("Bar/NormalButton")!;
        var ad = bar.Transform.Find("Bar/AdButton")!.GameObject.GetComponent<UIAdButton>()!;

        Assert.True(normal.GameObject.ActiveInHierarchy);
        Assert.True(ad.GameObject.ActiveInHierarchy);
        Assert.True(ad.GetComponent<Button>()!.Interactable);
        Assert.Equal(UIPopup.DisplayStateType.Shown, popup.DisplayState);

        Click(popup.Transform.Find("Content/Ok")!);
        host.StepSeconds(0.3);
        Assert.Equal(UIPopup.DisplayStateType.Hidden, popup.DisplayState);
        Click(normal);
        host.StepSeconds(0.3);
        Assert.Equal(UIPopup.DisplayStateType.Shown, popup.DisplayState);
        Click(ad);
        Assert.Equal(1, _run.CountLogged("Showcase: the video was watched"));
    }
}
