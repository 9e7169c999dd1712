/*
 * Exercises the repeat button, the number transition and the toggle mirror in a running scene. The
 * constructor starts an empty run with a canvas that can receive pointer input, and Add places a
 * component on it. Tests that need serialized settings stop that run, write a scene as content and
 * start again from it, which leaves the constructor's canvas unused. Time moves only through host
 * steps, so holds and transitions have exact lengths.
 */
using System.Globalization;
using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Foundation;

public sealed class ButtonAndNumberTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly GameObject _canvas;

    public ButtonAndNumberTests()
    {
        _run.StartEmpty();
        _canvas = new GameObject("Canvas");
        _canvas.AddComponent<RectTransform>();
        _canvas.AddComponent<Canvas>();
        _canvas.AddComponent<GraphicRaycaster>();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Anchors from zero to one with no size delta stretch the object over the whole canvas, so a
    /// pointer press inside the canvas lands on it. The requested component is added last, when the
    /// rectangle is already in place.
    /// </summary>
    private T Add<T>(string name) where T : Component
    {
        var go = new GameObject(name);
        var rect = go.AddComponent<RectTransform>();
        go.Transform.SetParent(_canvas.Transform, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// A hold of 0.3 s ends before repeating begins, so its one click comes from the release. A
    /// full second gives five clicks in total.
    /// </summary>
    [Theory]
    [InlineData(0.3, 1)]
    [InlineData(1.0, 5)]
    public void AHeldRepeatButtonFiresItsClickOnReleaseAndRepeatsWhileHeld(double held, int clicks)
    {
        var image = Add<Image>("Plus");
        var repeater = image.GameObject.AddComponent<RepeatButton>();
        var fired = 0;
        repeater.Button.OnClick.AddListener(() => fired++);
        _run.Host.Step();

        _run.Host.PointerDown(new Vector2(270, 480));
        _run.Host.StepSeconds(held);
        _run.Host.PointerUp();
        _run.Host.Step();

        Assert.Equal(clicks, fired);
    }

    [Fact]
    public void DisablingAHeldRepeaterStopsTheRepeatsAtOnce()
    {
        var image = Add<Image>("Plus");
        var repeater = image.GameObject.AddComponent<RepeatButton>();
        var fired = 0;
        repeater.Button.OnClick.AddListener(() => fired++);
        _run.Host.Step();
        _run.Host.PointerDown(new Vector2(270, 480));
        _run.Host.StepSeconds(0.8);
        var before = fired;

        // The pointer stays down for the next second, so only the disabling can keep the count
        // still.
        repeater.Enabled = false;
        _run.Host.StepSeconds(1);

        Assert.Equal(before, fired);
        Assert.False(repeater.IsHeld);
    }

    [Fact]
    public void ANumberTransitionFollowsItsContentCurveAndEndsOnItsValueEvenWhenTheCurveStopsShort()
    {
        // The constructor's run is stopped first, and the scene must be written before the start
        // that loads it.
        _run.Stop();
        _run.WithContent("Scenes/Counter", """
            {"objects": [
              {"name": "Canvas", "components": [{"type": "RectTransform"}, {"type": "Canvas"}], "children": [
                {"name": "Money", "components": [
                  {"type": "RectTransform"}, {"type": "Text", "value": "100"},
                  {"type": "NumberTransition", "speed": {"keys": [{"time": 0, "value": 0}, {"time": 0.5, "value": 0.6}]}}]}]}]}
            """);
        _run.Start("Scenes/Counter");
        var counter = EngineObject.FindFirstObjectOfType<NumberTransition>()!;
        var text = counter.GetComponent<Text>()!;
        Assert.Equal(0.5f, counter.Speed.Length);

        // The change is from 100 to 1100, and the curve ends at 0.6, which alone would stop at 100
        // + 0.6 × 1000 = 700.
        counter.Change(1100);
        _run.Host.StepSeconds(0.25);
        // Halfway through the curve the value is near 0.3, or about 400; the wide range leaves
        // room for the curve's shape.
        Assert.InRange(counter.Number, 150f, 500f);
        _run.Host.StepSeconds(0.4);

        // After 0.65 s the 0.5 s curve is over, and the number must be the exact target, not 700.
        Assert.Equal(1100f, counter.Number);
        Assert.Equal(1100.ToString("N0", CultureInfo.CurrentCulture), text.Value);
    }

    [Fact]
    public void ANewTransitionGoesOnFromTheNumberShownAndTextThatIsNoNumberStartsFromZero()
    {
        var text = Add<Text>("Count");
        // This text cannot be read as a number, so the transition has to begin at zero.
        text.Value = "lots";
        var counter = text.GameObject.AddComponent<NumberTransition>();
        _run.Host.Step();
        Assert.Equal(0f, counter.Number);

        counter.Change(1000);
        _run.Host.StepSeconds(0.5);
        var shown = counter.Number;
        Assert.InRange(shown, 300f, 700f);
        counter.Change(0);
        _run.Host.Step();
        // One frame after turning back, the number must be within 100 of the one shown. A jump to
        // the earlier target of 1000 would fall outside, since the number shown was at most 700.
        Assert.InRange(counter.Number, shown - 100f, shown);
        _run.Host.StepSeconds(1.1);
        Assert.Equal(0f, counter.Number);
    }

    [Fact]
    public void AToggleMirrorSwitchesItsObjectsAndRaisesTheShowPairOnlyWhenShown()
    {
        _run.Stop();
        _run.WithContent("Scenes/Toggle", """
            {"objects": [
              {"name": "Canvas", "components": [{"type": "RectTransform"}, {"type": "Canvas"}], "children": [
                {"name": "Sound", "active": false, "components": [
                  {"type": "RectTransform"}, {"type": "Toggle", "isOn": true},
                  {"type": "UIToggle", "onObjects": ["#on"], "offObjects": ["#off"], "useEvents": true, "useOnEnableEvents": true}]},
                {"name": "On", "id": "on"},
                {"name": "Off", "id": "off"}]}]}
            """);
        _run.Start("Scenes/Toggle");
        // The object is inactive, so the search must include inactive ones. That leaves time to
        // add listeners before it is first enabled.
        var sound = Slimestead.Engine.Scene.EngineObject.FindFirstObjectOfType<UIToggle>(includeInactive: true)!;
        var toggle = sound.GetComponent<Toggle>()!;
        var events = new List<string>();
        sound.OnToggleOn.AddListener(() => events.Add("on"));
        sound.OnToggleOff.AddListener(() => events.Add("off"));
        sound.OnEnableToggleOn.AddListener(() => events.Add("shown on"));
        sound.OnEnableToggleOff.AddListener(() => events.Add("shown off"));

        // Activation raises only the shown event for the current value, and the later change
        // raises only the plain one, so two entries are expected and not four.
        sound.GameObject.SetActive(true);
        toggle.IsOn = false;

        Assert.Equal(["shown on", "off"], events);
        var canvas = sound.Transform.Parent!;
        Assert.Equal((false, true), (canvas.Find("On")!.GameObject.ActiveSelf, canvas.Find("Off")!.GameObject.ActiveSelf));
    }

    [Fact]
    public void AToggleWithItsOwnCanvasLaysItsFadeJustAboveThatCanvasWhileItCannotBeUsed()
    {
        _run.Stop();
        _run.WithContent("Scenes/Toggle", """
            {"objects": [
              {"name": "Canvas", "components": [{"type": "RectTransform"}, {"type": "Canvas", "sortingOrder": 5}], "children": [
                {"name": "Sound", "components": [
                  {"type": "RectTransform"}, {"type": "Canvas", "overrideSorting": true, "sortingOrder": 20},
                  {"type": "Toggle", "interactable": false}, {"type": "UIToggle", "fadeDisabledCanvas": "#fade"}], "children": [
                  {"name": "Fade", "components": [{"type": "RectTransform"}, {"type": "Canvas", "id": "fade"}]}]}]}]}
            """);
        _run.Start("Scenes/Toggle");
        var fade = EngineObject.FindFirstObjectOfType<UIToggle>()!.Transform.Find("Fade")!.GetComponent<Canvas>()!;

        // The toggle's own canvas sorts at 20, so the fade goes to 21. Counting from the outer
        // canvas at 5 would give 6.
        Assert.Equal((true, true, 21), (fade.GameObject.ActiveSelf, fade.OverrideSorting, fade.SortingOrder));
    }
}
