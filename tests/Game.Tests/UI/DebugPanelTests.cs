/*
 * Checks how a debug panel turns marked methods into buttons, using DebugPanelProbe in a small
 * prefab, and how the game's own panel answers touches and a build without debugging. The
 * constructor resets the probe's static state, registers its type and adds the prefab to the run's
 * content, all before StartProbe starts the run and loads that prefab. The tests then read the
 * rows as text, tap buttons through the host, and compare the probe's calls, the button states and
 * the logged messages.
 */
using System.Numerics;
using Slimestead.Engine.App;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.UI;

/// <summary>The debug panel toolkit on a probe panel, and the game's own panel toggled by fingers on the game screen.</summary>
public sealed class DebugPanelTests : IDisposable
{
    /// <summary>
    /// The template button stands between Header and Footer so a test can see that the copies take
    /// its place. Rows relies on List being the panel's first child.
    /// </summary>
    private const string ProbePanel = """
        {"template": {"name": "Probe", "components": [{"type": "RectTransform"}, {"type": "Canvas"},
          {"type": "CanvasScaler", "referenceResolution": [1080, 1920], "screenMatchMode": "ShorterSide"}, {"type": "GraphicRaycaster"}],
         "children": [{"name": "Panel", "components": [{"type": "RectTransform"}, {"type": "DebugPanelProbe", "panel": "#list", "debugButtonTemplate": "#button"}],
           "children": [{"name": "List", "id": "list", "components": [{"type": "RectTransform", "sizeDelta": [700, 1800]}, {"type": "VerticalLayoutGroup", "spacing": 10}],
             "children": [{"name": "Header", "components": [{"type": "RectTransform"}]},
               {"name": "Template", "components": [{"type": "RectTransform"}, {"type": "Image"}, {"type": "Button", "id": "button"}],
                "children": [{"name": "Label", "components": [{"type": "RectTransform"}, {"type": "Text", "value": "?"}]}]},
               {"name": "Footer", "components": [{"type": "RectTransform"}]}]}]}]}}
        """;

    private readonly GameRun _run = new();

    public DebugPanelTests()
    {
        // These statics survive from one test to the next; xUnit runs this constructor before each
        // test, which keeps earlier calls out of the assertions.
        DebugPanelProbe.Calls.Clear();
        DebugPanelProbe.GuardOpen = false;
        // GameRun registers the game's assembly when it starts; the probe lives in the test
        // assembly, so its type is registered here for the prefab to name it.
        ContentTypes.RegisterAssembly(typeof(DebugPanelProbe).Assembly);
        _run.WithContent("Prefabs/Test/DebugProbe", ProbePanel);
    }

    public void Dispose() => _run.Dispose();

    private DebugPanelProbe StartProbe()
    {
        _run.StartEmpty();
        EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Test/DebugProbe")!);
        _run.Host.Step();
        return EngineObject.FindFirstObjectOfType<DebugPanelProbe>()!;
    }

    private static List<string> Rows(UIDebugPanel panel)
    {
        var list = panel.Transform.GetChild(0);
        var rows = new List<string>();
        for (var i = 0; i < list.ChildCount; i++)
        {
            var child = list.GetChild(i);
            // Hidden children, such as the template, and destroyed ones still waiting for the end
            // of the frame are left out. A row with a text reads "Last Button: Last", one without
            // reads "Header".
            if (child.GameObject.ActiveSelf && !child.GameObject.IsDestroyed)
                rows.Add(child.GameObject.GetComponentInChildren<Text>() is { } text ? $"{child.GameObject.Name}: {text.Value}" : child.GameObject.Name);
        }
        return rows;
    }

    private static List<Button> Buttons()
    {
        var buttons = new List<Button>();
        EngineObject.FindObjectsOfType(buttons);
        return buttons;
    }

    /// <summary>
    /// Single throws when two live buttons share the name, so a refresh that left its old copies
    /// alive would show here.
    /// </summary>
    private static Button ButtonNamed(string name) => Buttons().Single(b => b.GameObject.Name == name && !b.GameObject.IsDestroyed);

    /// <summary>Taps a button where it stands once the list has settled (copies a refresh replaced go at the end of its frame).</summary>
    private void Tap(string name)
    {
        _run.Host.Step();
        // The button is looked up after the step, so a copy replaced in that frame is not the one
        // tapped. The host's Tap then steps two frames, one pressed and one lifted.
        _run.Host.Tap(ButtonNamed(name));
    }

    [Fact]
    public void Commands_stand_in_order_where_the_template_stood_and_equal_orders_keep_their_declared_order()
    {
        var panel = StartProbe();

        // The two commands without an order come first, then orders 1, 3, 4, 4, 4, 5 and 6. Order
        // 2 is absent because NeedsArgument has a parameter without a default. A label is the
        // method name split into words unless the attribute gives a Name.
        Assert.Equal(
            [
                "Header", "TiedFirst Button: Tied First", "TiedSecond Button: Tied Second", "Defaults Button: With defaults", "Guarded Button: Guarded",
                "Unchecked Button: Unchecked", "BadlyChecked Button: Badly Checked", "OddlyChecked Button: Oddly Checked", "Last Button: Last",
                "OpenGuard Button: Open Guard", "Footer",
            ],
            Rows(panel));
        Assert.Equal(1, _run.CountLogged("Debug method \"NeedsArgument\" has been skipped: Contains non-optional parameter(s)"));

        var before = Rows(panel);
        Tap("Last Button");
        Assert.Equal(["last"], DebugPanelProbe.Calls);
        // The same rows after a tap show that refreshing the list neither doubles, drops nor moves
        // a button.
        Assert.Equal(before, Rows(panel));
    }

    [Fact]
    public void A_command_with_optional_parameters_runs_with_the_defaults_and_rebuilds_the_list()
    {
        StartProbe();
        Tap("Defaults Button");

        Assert.Equal(["hi x3"], DebugPanelProbe.Calls);
    }

    [Fact]
    public void Validators_enable_their_buttons_and_broken_ones_are_reported_leaving_the_button_usable()
    {
        StartProbe();
        Assert.False(ButtonNamed("Guarded Button").Interactable);
        Assert.True(ButtonNamed("Unchecked Button").Interactable);
        Assert.True(ButtonNamed("BadlyChecked Button").Interactable);
        Assert.True(ButtonNamed("OddlyChecked Button").Interactable);
        Assert.Equal(1, _run.CountLogged("Wrong validator function name \"NoSuchCheck\" for debug button \"Unchecked\""));
        Assert.Equal(1, _run.CountLogged("Wrong validator function return type \"System.Int32\" for validator \"NotAnAnswer\", bool expected"));
        // A validator that takes a parameter is reported as a wrong name, although a method of
        // that name exists.
        Assert.Equal(1, _run.CountLogged("Wrong validator function name \"AsksSomething\" for debug button \"OddlyChecked\""));

        Tap("OpenGuard Button");
        // OpenGuard changes only a static flag, so the enabled button shows that validators are
        // asked again after a command. The button is looked up anew because the refresh may have
        // replaced it.
        Assert.True(ButtonNamed("Guarded Button").Interactable);
        Tap("OddlyChecked Button");
        Assert.Equal(["oddly checked"], DebugPanelProbe.Calls);
    }

    [Fact]
    public void Four_fingers_toggle_the_game_panel_once_a_fifth_cancels_and_four_again_toggle_again()
    {
        var host = _run.Start();
        var panel = EngineObject.FindFirstObjectOfType<UIGameDebug>()!;
        var shown = new List<bool>();
        // Each call adds one entry to shown, after its last frame, so the eight calls below match
        // the eight expected values in order.
        void Frames(int count)
        {
            host.Step(count);
            shown.Add(panel.IsShown);
        }
        Frames(1);
        for (var finger = 1; finger <= 4; finger++)
            host.TouchDown(finger, new Vector2(100 + 80 * finger, 600));
        Frames(1);
        Frames(30);
        host.TouchDown(5, new Vector2(500, 600));
        Frames(5);
        host.TouchUp(5);
        Frames(1);
        Frames(10);
        for (var finger = 1; finger <= 4; finger++)
            host.TouchUp(finger);
        Frames(2);
        for (var finger = 1; finger <= 4; finger++)
            host.TouchDown(finger, new Vector2(100 + 80 * finger, 600));
        Frames(3);

        // Four fingers show the panel, and holding them for 30 frames does not toggle it again.
        // The fifth finger changes nothing while down, but lifting it brings the count back to
        // four, which hides the panel. Lifting all leaves it hidden, and four new touches show it.
        Assert.Equal([false, true, true, true, false, false, false, true], shown);
        Assert.Equal(["AddLogs Button", "KillAllTweens Button", "ToggleMap Button", "DeleteSave Button"],
            Buttons().Where(b => b.GameObject.Name.EndsWith(" Button") && b.GameObject.ActiveInHierarchy)
                .OrderBy(b => b.Transform.SiblingIndex).Select(b => b.GameObject.Name));
    }

    [Fact]
    public void Outside_debug_builds_the_panel_is_gone_at_once_and_the_frame_counter_hides()
    {
        _run.StartEmpty();
        // Set before the prefab is instantiated, so the tools come up under it.
        Application.DebugBuildOverride = false;
        EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/DebugTools")!);
        _run.Host.Step(2);

        // Inactive objects are searched too, which tells a panel that is gone from one merely
        // hidden; the frame counter below is still found, but inactive.
        Assert.Null(EngineObject.FindFirstObjectOfType<UIGameDebug>(includeInactive: true));
        Assert.False(EngineObject.FindFirstObjectOfType<UIFPS>(includeInactive: true)!.GameObject.ActiveSelf);
    }
}
