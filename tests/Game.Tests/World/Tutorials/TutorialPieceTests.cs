/*
 * Drives the interactive tutorial through a fixture screen and checks its timing from outside. The
 * constructor starts the game, waits out the start fade and makes the screen, whose tutorial stays
 * inactive until Begin switches it on. From then on a step appears one second after it becomes
 * current, so tests wait 1.1 s to see it and then complete it by a click, a toggle, its delay or
 * code. Shown, Control, IsBlocking and StepIndex are what they mostly compare, along with the done
 * flag in the preferences.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Storage;
using Slimestead.Engine.UI;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Tutorials;

/// <summary>
/// The interactive tutorial and its steps on a small screen laid over the real game, headless: what the player
/// sees shown, what takes the joystick away and gives it back, and the done flag in the preferences.
/// </summary>
public sealed class TutorialPieceTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly GameObject _screen;
    private readonly UITutorialInteractive _tutorial;

    public TutorialPieceTests()
    {
        _run.WithContent(TutorialFixture.Path, TutorialFixture.Json).Start();
        // Begin asserts that the player has control, so the start fade has to be over before a
        // test runs.
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        _screen = EngineObject.Instantiate(Resources.Load<GameObject>(TutorialFixture.Path)!);
        _tutorial = _screen.Transform.Find("Tutorial")!.GameObject.GetComponent<UITutorialInteractive>()!;
    }

    public void Dispose() => _run.Dispose();

    private static bool Control => GameUI.Instance.ControlEnabled;

    private UITutorialInteractiveStep Step(string name) => _tutorial.Steps.Single(s => s.GameObject.Name == name);

    private Button ButtonOf(string name) => _screen.Transform.Find(name)!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// Reads each step's own switch, not its visibility through the parents. An empty list after
    /// the tutorial is off therefore means that the steps themselves were hidden.
    /// </summary>
    private List<string> Shown() => _tutorial.Steps.Where(s => s.GameObject.ActiveSelf).Select(s => s.GameObject.Name).ToList();

    private void Begin()
    {
        // Checked first, so that a later loss of control can only come from the tutorial.
        Assert.True(Control);
        _tutorial.GameObject.SetActive(true);
    }

    [Fact]
    public void StepsAreTheChildrenInHierarchyOrderAndNoneShowsBeforeTheFirstSecond()
    {
        Assert.Equal(TutorialFixture.StepNames, _tutorial.Steps.Select(s => s.GameObject.Name));
        Begin();
        // No frame has run yet: the blocker and the loss of control come with the activation
        // itself, while the step waits for its second. At 0.9 s nothing shows, at 1.1 s TapA does.
        Assert.Equal((0, true, false), (_tutorial.StepIndex, _tutorial.IsBlocking, Control));
        _run.Host.StepSeconds(0.9);
        Assert.Empty(Shown());
        _run.Host.StepSeconds(0.2);
        Assert.Equal(["TapA"], Shown());
        Assert.False(_tutorial.IsBlocking);
        // Control stays off from the first step to the end.
        Assert.False(Control);
    }

    [Fact]
    public void AStepFramesItsTargetExactlyAndFadesIn()
    {
        Begin();
        _run.Host.StepSeconds(1.1);
        var step = Step("TapA");
        var frame = step.GameObject.GetComponent<RectTransform>()!;
        var target = step.Target!;
        var frameRect = frame.GetWorldRect();
        var targetRect = target.GetWorldRect();
        Assert.Equal(targetRect.Center.X, frameRect.Center.X, 2);
        Assert.Equal(targetRect.Center.Y, frameRect.Center.Y, 2);
        Assert.Equal(targetRect.Width, frameRect.Width, 2);
        Assert.Equal(targetRect.Height, frameRect.Height, 2);
        var group = step.GameObject.GetComponent<CanvasGroup>()!;
        // The step has been up for only about 0.1 s of its 0.3 s fade, so it must not be opaque
        // yet.
        Assert.InRange(group.Alpha, 0f, 0.99f);
        _run.Host.StepSeconds(UITutorialInteractiveStep.FadeDuration + 0.05);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void EveryStepSkippedIsLoggedByNameThenTheTutorialEndsAtOnce()
    {
        foreach (var step in _tutorial.Steps)
            step.IsSkipped = true;
        Begin();

        Assert.Equal(TutorialFixture.StepNames.Select(n => n + " skipped"),
            _run.Logged.Select(e => e.Message).Where(m => m.EndsWith(" skipped", StringComparison.Ordinal)));
        // No frame is stepped after Begin, so skipping all five steps, saving the flag and giving
        // control back happen within the activation.
        Assert.Equal((false, false, true, true), (_tutorial.GameObject.ActiveSelf, _tutorial.IsBlocking, Control, Preferences.HasKey(TutorialFixture.SaveKey)));
        Assert.Equal(1, Preferences.GetInt(TutorialFixture.SaveKey));
    }

    [Fact]
    public void ASkippedStepIsPassedOver()
    {
        Step("Wait").IsSkipped = true;
        Step("Timed").IsSkipped = true;
        Begin();
        _run.Host.StepSeconds(1.1);
        ButtonOf("ButtonA").OnClick.Invoke();
        // One wait is enough for the jump from index 0 to 3, so the two skipped steps add no
        // second of their own.
        _run.Host.StepSeconds(1.1);
        Assert.Equal(["Switch"], Shown());
        Assert.Equal(3, _tutorial.StepIndex);
    }

    [Fact]
    public void ADoubleTapAdvancesOnce()
    {
        Begin();
        _run.Host.StepSeconds(1.1);
        var tapA = ButtonOf("ButtonA");
        tapA.OnClick.Invoke();
        tapA.OnClick.Invoke();
        // Both clicks land in the same frame. The second must not count for the next step, or the
        // index would be 2.
        Assert.Equal(1, _tutorial.StepIndex);
        Assert.True(_tutorial.IsBlocking);
        _run.Host.StepSeconds(1.1);
        Assert.Equal(["Wait"], Shown());
        // The hidden step no longer listens to its button.
        tapA.OnClick.Invoke();
        Assert.Equal(1, _tutorial.StepIndex);
    }

    [Fact]
    public void AStepWhoseTargetHasNoButtonOrToggleCompletesOnlyByItsDelayOrByCode()
    {
        Begin();
        _run.Host.StepSeconds(1.1);
        ButtonOf("ButtonA").OnClick.Invoke();
        _run.Host.StepSeconds(1.1);
        Assert.Equal(["Wait"], Shown());
        // Far longer than any delay in the fixture, to show that this step has no timer at all.
        _run.Host.StepSeconds(30);
        Assert.Equal(["Wait"], Shown());

        Step("Wait").Complete();
        _run.Host.StepSeconds(1.1);
        Assert.Equal(["Timed"], Shown());
        // Fade 0.3 s, then its own 2 s.
        _run.Host.StepSeconds(2.1);
        // The step had been up for about 0.1 s, so 2.2 s have passed of the 2.3 s it needs. The
        // next wait brings it to about 2.6 s.
        Assert.Equal(["Timed"], Shown());
        _run.Host.StepSeconds(0.4);
        Assert.Equal(3, _tutorial.StepIndex);
    }

    [Fact]
    public void AToggleStepCompletesWhenSwitchedOnAndThePastTheLastStepSavesTheFlagAndGivesControlBack()
    {
        Begin();
        _run.Host.StepSeconds(1.1);
        ButtonOf("ButtonA").OnClick.Invoke();
        _run.Host.StepSeconds(1.1);
        Step("Wait").Complete();
        _run.Host.StepSeconds(1.1);
        Step("Timed").Complete();
        _run.Host.StepSeconds(1.1);
        Assert.Equal(["Switch"], Shown());
        var toggle = _screen.Transform.Find("Switch")!.GameObject.GetComponent<Toggle>()!;
        toggle.IsOn = true;
        toggle.IsOn = false;
        // Switching on completes the step, and switching off again in the same frame neither
        // undoes it nor advances a second time.
        Assert.Equal(4, _tutorial.StepIndex);
        _run.Host.StepSeconds(1.1);
        // The last step is on screen but not done, so nothing may be saved yet.
        Assert.False(Preferences.HasKey(TutorialFixture.SaveKey));
        ButtonOf("ButtonB").OnClick.Invoke();

        Assert.Equal((false, false, true), (_tutorial.GameObject.ActiveSelf, _tutorial.IsBlocking, Control));
        Assert.Equal(1, Preferences.GetInt(TutorialFixture.SaveKey));
        Assert.Empty(Shown());
    }

    /// <summary>
    /// 0.5 s stops the tutorial while its first step is still pending, 1.5 s when it is already
    /// shown.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5)]
    [InlineData(false, 1.5)]
    [InlineData(true, 1.5)]
    public void SwitchedOffMidWayItGivesControlBackHidesItsBlockerAndSavesNothing(bool byComponent, double after)
    {
        Begin();
        _run.Host.StepSeconds(after);
        Assert.False(Control);
        if (byComponent)
            _tutorial.Enabled = false;
        else
            _tutorial.GameObject.SetActive(false);

        // Disabling only the component must also switch its game object off, so both ways are held
        // to the same result.
        Assert.Equal((false, false, true, false), (_tutorial.GameObject.ActiveSelf, _tutorial.IsBlocking, Control, Preferences.HasKey(TutorialFixture.SaveKey)));
        Assert.Empty(Shown());
        // Nothing left running takes control again later.
        _run.Host.StepSeconds(2);
        Assert.True(Control);
        Assert.Empty(Shown());
    }

    [Fact]
    public void ANewStepIndexReplacesThePendingStep()
    {
        Begin();
        _run.Host.StepSeconds(0.5);
        _tutorial.SetStepIndex(2);
        // By now 1.1 s have passed since Begin, but only 0.6 s since the index was set. The wait
        // starts anew with the new index, so Timed appears at 1.1 s after it.
        _run.Host.StepSeconds(0.6);
        // The first step's second is over, but it was replaced.
        Assert.Empty(Shown());
        _run.Host.StepSeconds(0.5);
        Assert.Equal(["Timed"], Shown());
    }

    [Fact]
    public void AStartedAgainTutorialBeginsAtItsFirstStep()
    {
        Begin();
        _run.Host.StepSeconds(1.1);
        ButtonOf("ButtonA").OnClick.Invoke();
        _run.Host.StepSeconds(1.1);
        // The tutorial is at its second step here, so showing TapA afterwards proves that the
        // index was reset.
        _tutorial.GameObject.SetActive(false);
        _tutorial.GameObject.SetActive(true);
        _run.Host.StepSeconds(1.1);
        Assert.Equal(["TapA"], Shown());
    }
}
