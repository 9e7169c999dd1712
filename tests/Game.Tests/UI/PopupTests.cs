/*
 * Builds a small scene with one popup on its own canvas and follows it through hidden, showing,
 * shown and hiding. Start must run first in each test: it registers the probe type, loads the
 * scene and finds the popup. Show and Hide change the state at once, while alpha and scale on the
 * Content child move as the host steps. The probe's Heard list records the order of the callbacks,
 * which shows whether a repeated or interrupted call was ignored or acted on.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Engine.UI;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.UI;

/// <summary>The stand-alone popup on a canvas of its own: its states, its animation and its waits.</summary>
public sealed class PopupTests : IDisposable
{
    /// <summary>
    /// The extra 0.02 s makes sure that stepping this long passes the end of an animation.
    /// </summary>
    private const double Animation = UIPopup.AnimationDuration + 0.02;

    private readonly GameRun _run = new();
    /// <summary>
    /// Null until Start has run; Content and Group depend on it.
    /// </summary>
    private PopupProbe _popup = null!;

    public void Dispose() => _run.Dispose();

    private GameObject Content => _popup.Transform.Find("Content")!.GameObject;

    private CanvasGroup Group => Content.GetComponent<CanvasGroup>()!;

    private void Start(bool forceFullscreen = false)
    {
        // Has to come before the scene loads, because the scene names PopupProbe as a component
        // type and that type lives in the test assembly.
        ContentTypes.RegisterAssembly(typeof(PopupProbe).Assembly);
        // With two dollar signs only double braces insert a value, so the JSON keeps its single
        // ones. The flag is spelled out because a C# bool would print as "True", which is not
        // JSON. The popup starts small and off centre, so the fullscreen test cannot pass by
        // accident.
        _run.WithContent("Scenes/Popup", $$"""
            {"objects": [{"name": "Canvas", "components": [{"type": "RectTransform"}, {"type": "Canvas"},
              {"type": "CanvasScaler", "referenceResolution": [1080, 1920], "matchWidthOrHeight": 0}, {"type": "GraphicRaycaster"}],
             "children": [{"name": "Popup", "components": [
                {"type": "RectTransform", "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "anchoredPosition": [100, -50], "sizeDelta": [400, 300]},
                {"type": "PopupProbe", "content": "#content", "forceFullscreen": {{(forceFullscreen ? "true" : "false")}}}],
               "children": [{"name": "Content", "id": "content", "active": false, "components": [
                 {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}, {"type": "CanvasGroup"},
                 {"type": "Image", "color": "#FFFFFF"}]}]}]}]}
            """);
        _run.Start("Scenes/Popup");
        _popup = EngineObject.FindFirstObjectOfType<PopupProbe>(includeInactive: true)!;
    }

    [Fact]
    public void APopupStartsHiddenTransparentAndScaledUp()
    {
        Start();

        Assert.Equal(UIPopup.DisplayStateType.Hidden, _popup.DisplayState);
        Assert.Equal(0f, Group.Alpha);
        Assert.Equal(new Vector3(UIPopup.HiddenScale), Content.Transform.LocalScale);
        Assert.True(_popup.CanShow);
        Assert.False(_popup.CanHide);
    }

    [Fact]
    public void ShowingTwiceAnimatesOnceAndHidingAHiddenPopupDoesNothing()
    {
        Start();
        _popup.Hide();
        _popup.HideInstant();
        // Neither kind of hide may raise a callback on a popup that is already hidden.
        Assert.Empty(_popup.Heard);

        _popup.Show();
        // Arrives while the popup is showing and must not restart it; otherwise "showing" would be
        // heard twice.
        _popup.Show();
        Assert.Equal(UIPopup.DisplayStateType.Showing, _popup.DisplayState);
        _run.Host.StepSeconds(Animation);

        Assert.Equal(["showing", "shown"], _popup.Heard);
        Assert.Equal(1f, Group.Alpha);
        Assert.Equal(Vector3.One, Content.Transform.LocalScale);

        _popup.Hide();
        _run.Host.StepSeconds(Animation);
        Assert.Equal(["showing", "shown", "hiding", "hidden"], _popup.Heard);
        Assert.False(Content.ActiveSelf);
        Assert.Equal(0f, Group.Alpha);
    }

    [Fact]
    public void BothAnimationsRunWhileTheGameIsPaused()
    {
        Start();
        // Stops scaled game time, so the animations can finish only if they run on unscaled time.
        Time.TimeScale = 0f;

        _popup.Show();
        _run.Host.StepSeconds(Animation);
        Assert.Equal(UIPopup.DisplayStateType.Shown, _popup.DisplayState);
        _popup.Hide();
        _run.Host.StepSeconds(Animation);

        Assert.Equal(UIPopup.DisplayStateType.Hidden, _popup.DisplayState);
        Assert.False(Content.ActiveSelf);
    }

    [Fact]
    public void ShowSwitchesOnAPopupWhoseObjectIsOff()
    {
        Start();
        _popup.GameObject.SetActive(false);

        _popup.Show();
        _run.Host.StepSeconds(Animation);

        Assert.True(_popup.GameObject.ActiveSelf);
        Assert.Equal(UIPopup.DisplayStateType.Shown, _popup.DisplayState);
    }

    [Fact]
    public void AShowRightAfterAnInstantHideEndsShownAndVisible()
    {
        Start();
        _popup.Show();
        _run.Host.StepSeconds(Animation);

        _popup.HideInstant();
        Assert.Equal(UIPopup.DisplayStateType.Hidden, _popup.DisplayState);
        Assert.False(Content.ActiveSelf);
        // Gives anything left over from the instant hide a few frames to act, so that it would be
        // caught switching the content off during the next show.
        _run.Host.Step(3);
        _popup.Show();
        _run.Host.StepSeconds(Animation);

        Assert.Equal(UIPopup.DisplayStateType.Shown, _popup.DisplayState);
        Assert.True(Content.ActiveSelf);
        Assert.Equal(1f, Group.Alpha);
        Assert.Equal(Vector3.One, Content.Transform.LocalScale);
    }

    [Fact]
    public void AHideWhileShowingEndsHiddenWithoutEverBeingShown()
    {
        Start();
        _popup.Show();
        // Four frames leave the popup in the middle of its show animation, so the hide has to take
        // over from there and "shown" must never be heard.
        _run.Host.Step(4);

        _popup.Hide();
        _run.Host.StepSeconds(Animation * 2);

        Assert.Equal(["showing", "hiding", "hidden"], _popup.Heard);
        Assert.False(Content.ActiveSelf);
        Assert.Equal(0f, Group.Alpha);
        Assert.Equal(new Vector3(UIPopup.HiddenScale), Content.Transform.LocalScale);
    }

    [Fact]
    public void AFullscreenPopupScaledUpStillCoversTheRootCanvasExactly()
    {
        Start(forceFullscreen: true);
        // The popup is enlarged while Show fits it to the canvas and put back before measuring.
        // Had the fit made up for the 1.1 scale, the popup would now be smaller than the canvas by
        // that factor.
        _popup.Transform.LocalScale = new Vector3(1.1f);

        _popup.Show();
        _popup.Transform.LocalScale = Vector3.One;
        var canvas = _popup.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.GetWorldRect();
        var popup = _popup.GetComponent<RectTransform>()!.GetWorldRect();

        Assert.Equal(canvas.X, popup.X, 3);
        Assert.Equal(canvas.Y, popup.Y, 3);
        Assert.Equal(canvas.Width, popup.Width, 3);
        Assert.Equal(canvas.Height, popup.Height, 3);
    }

    [Fact]
    public void TheWaitsEndWhenTheirStateComes()
    {
        Start();
        // A popup that is already hidden meets the wait for hiding, so the task is complete from
        // the start.
        Assert.True(_popup.WaitForHidingAsync().IsCompleted);

        _popup.Show();
        var shown = _popup.WaitForShownAsync();
        var routine = _popup.WaitForShownRoutine();
        // True from MoveNext means the routine is still waiting. The task and the routine are
        // checked side by side and must both end once the popup is shown.
        Assert.True(routine.MoveNext());
        _run.Host.Step(2);
        Assert.False(shown.IsCompleted);
        _run.Host.StepSeconds(Animation);
        Assert.True(shown.IsCompleted);
        Assert.False(routine.MoveNext());

        _popup.Hide();
        var hiding = _popup.WaitForHidingAsync();
        var hidden = _popup.WaitForHiddenRoutine();
        // Waiting for hiding ends as soon as the hide begins, whereas waiting for hidden lasts
        // until its animation is over.
        Assert.True(hiding.IsCompleted);
        Assert.True(hidden.MoveNext());
        _run.Host.StepSeconds(Animation);
        Assert.False(hidden.MoveNext());
    }
}
