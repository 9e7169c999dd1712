/*
 * Checks how pointer input becomes enter, exit, press, click, drag and scroll events, and which
 * object receives them. Tests place targets in canvas units, turn a canvas point into pixels with
 * Screen, feed the pointer through Host and run a frame so the input is processed. Receivers carry
 * a PointerRecorder, so the order of delivery can be read from one static journal. The wheel test
 * and the joystick test feed input by other routes: a direct input sample, and a host running a
 * scripted timeline.
 */
using System.Numerics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.InputHandling;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;

namespace Slimestead.EngineTests.UI;

public sealed class PointerEventTests : UiFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this empties the static lists before each
    /// one. Both are cleared together to keep their indexes matched.
    /// </summary>
    public PointerEventTests()
    {
        PointerRecorder.Journal.Clear();
        PointerRecorder.Positions.Clear();
    }

    /// <summary>
    /// Press and release get a frame each, so the event system sees the button held in one and let
    /// go in the next.
    /// </summary>
    private void Click(Vector2 at)
    {
        Host.PointerDown(at);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    [Fact]
    public void The_top_most_target_takes_the_press_within_a_canvas_and_across_sorting_orders()
    {
        // The names mislead on purpose of the check: "Back" has the higher sorting order and is
        // therefore in front, although it was created first.
        var back = MakeCanvas("Back", sortingOrder: 5);
        var front = MakeCanvas("Front", sortingOrder: 1);
        Target("Under", back, new(540, 960), new(400, 400));
        Target("Over", back, new(540, 960), new(200, 200));
        Target("LowCanvas", front, new(540, 960), new(600, 600));
        Host.Step();

        Click(Screen(540, 960));
        // Over reaches 100 units from the centre, Under 200 and LowCanvas 300. Offsets of 0, 150
        // and 250 therefore each leave one more target behind.
        Click(Screen(540 + 150, 960));
        Click(Screen(540 + 250, 960));

        Assert.Equal(["Over:down", "Over:up", "Over:click", "Under:down", "Under:up", "Under:click", "LowCanvas:down", "LowCanvas:up", "LowCanvas:click"],
            PointerRecorder.Journal.FindAll(e => !e.EndsWith(":enter") && !e.EndsWith(":exit")));
        Assert.True(EventSystem.Current!.IsPointerOverGameObject());
    }

    [Theory]
    [InlineData(true, "Cover")]
    [InlineData(false, "Button")]
    public void A_canvas_group_that_blocks_raycasts_stops_the_pointer_and_one_that_does_not_lets_it_through(bool blocks, string receiver)
    {
        var canvas = MakeCanvas();
        Target("Button", canvas, new(540, 960), new(300, 300));
        // Created after the button under the same parent, so it lies on top and covers it fully.
        var cover = Target("Cover", canvas, new(540, 960), new(1000, 1000));
        var group = cover.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocks;
        Host.Step();

        Click(Screen(540, 960));

        Assert.Equal([$"{receiver}:down", $"{receiver}:up", $"{receiver}:click"], PointerRecorder.Journal.FindAll(e => e.Contains(":down") || e.Contains(":up") || e.Contains(":click")));
    }

    [Fact]
    public void Targets_that_are_off_or_masked_out_are_not_hit()
    {
        var canvas = MakeCanvas();
        // Large enough to cover the whole 1080 by 1920 canvas, so it catches any press that the
        // targets above it let through.
        var below = Target("Below", canvas, new(540, 960), new(2000, 2000));
        var off = Target("Off", canvas, new(540, 960), new(300, 300));
        off.RaycastTarget = false;
        var mask = MakeRect("Mask", canvas, Vector2.Zero, Vector2.Zero, new(200, 200), new(200, 200));
        mask.GameObject.AddComponent<RectMask2D>();
        // The mask spans x 100 to 300 and the image is centred at 200 + 300 = 500, wholly outside
        // it.
        var clipped = MakeRect("Clipped", mask, new(0.5f, 0.5f), new(0.5f, 0.5f), new(300, 0), new(200, 200));
        clipped.GameObject.AddComponent<Image>();
        clipped.GameObject.AddComponent<PointerRecorder>();
        Host.Step();

        Click(Screen(540, 960));
        // The clipped image reaches x 400..600 but its mask stops at 300, so the press at 450 reaches the image below.
        Click(Screen(450, 200));

        Assert.Equal(["Below:down", "Below:down"], PointerRecorder.Journal.FindAll(e => e.EndsWith(":down")));
        Assert.Same(below.GameObject, EventSystem.Current!.Pointer.PointerCurrentRaycast.GameObject);
    }

    [Fact]
    public void A_move_past_the_threshold_drags_and_a_shorter_one_clicks()
    {
        var canvas = MakeCanvas();
        Target("Pad", canvas, new(540, 960), new(800, 800));
        Host.Step();
        var start = Screen(540, 960);

        Host.PointerDown(start);
        Host.Step();
        // Six pixels stay below the drag threshold, so the release still counts as a click.
        Host.PointerMove(start + new Vector2(6, 0));
        Host.Step();
        Host.PointerUp();
        Host.Step();
        Assert.Equal(["Pad:enter", "Pad:down", "Pad:up", "Pad:click"], PointerRecorder.Journal);

        PointerRecorder.Journal.Clear();
        Host.PointerDown(start);
        Host.Step();
        Host.PointerMove(start + new Vector2(6, 0));
        Host.Step();
        // Thirty pixels from the press point pass the threshold. This one frame gives both the
        // begin and the first drag, and the next move gives the second.
        Host.PointerMove(start + new Vector2(0, -30));
        Host.Step();
        Host.PointerMove(start + new Vector2(0, -40));
        Host.Step();
        Host.PointerUp();
        Host.Step();
        // There is no second enter because the pointer never left the pad, and no click because a
        // drag took its place.
        Assert.Equal(["Pad:down", "Pad:begin", "Pad:drag", "Pad:drag", "Pad:up", "Pad:end"], PointerRecorder.Journal);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_between_targets_and_their_parent()
    {
        var canvas = MakeCanvas();
        var panel = Target("Panel", canvas, new(540, 960), new(800, 400));
        var left = MakeRect("Left", panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(-200, 0), new(200, 200));
        left.GameObject.AddComponent<Image>();
        left.GameObject.AddComponent<PointerRecorder>();
        var right = MakeRect("Right", panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 0), new(200, 200));
        right.GameObject.AddComponent<Image>();
        right.GameObject.AddComponent<PointerRecorder>();
        Host.Step();

        // The stops are over Left, over Right, in the gap between them where only Panel lies, and
        // outside Panel, whose left edge is at 140.
        foreach (var x in new[] { 340f, 740f, 540f, 100f })
        {
            Host.PointerMove(Screen(x, 960));
            Host.Step();
        }

        // Panel is entered along with its child and stays entered while the pointer crosses
        // between children, so it gets no exit until the last stop.
        Assert.Equal(["Left:enter", "Panel:enter", "Left:exit", "Right:enter", "Right:exit", "Panel:exit"], PointerRecorder.Journal);
    }

    [Fact]
    public void The_wheel_scrolls_what_is_under_the_pointer()
    {
        var canvas = MakeCanvas();
        Target("List", canvas, new(540, 960), new(400, 400));
        Host.PointerMove(Screen(540, 960));
        Host.Step();

        // The sample is fed in by hand and UiRuntime.AfterInput handles it without a full frame.
        // The wheel amount 2 arrives as the Y part of ScrollDelta.
        Input.Sample(Screen(540, 960), false, 2f);
        UiRuntime.AfterInput();

        Assert.Contains("List:scroll", PointerRecorder.Journal);
        Assert.Equal(new Vector2(0, 2), EventSystem.Current!.Pointer.ScrollDelta);
    }

    [Fact]
    public void A_scripted_joystick_presses_at_its_anchor_drags_upward_and_lets_go()
    {
        // The fixture's own host has no script, so it is stopped and replaced. The canvas must be
        // built after the new host starts, in order to belong to it.
        Host.Stop();
        using var host = HeadlessHost.Start(new HostOptions
        {
            DataDirectory = DataDirectory,
            ContentDirectory = ContentDirectory,
            Seed = 1,
            Scene = "Scenes/Empty",
            Input = InputTimeline.Parse(["0.05 joystick 0 1", "0.5 release"], "test"),
        });
        PointerRecorder.Journal.Clear();
        PointerRecorder.Positions.Clear();
        var canvas = MakeCanvas();
        // Anchors from zero to one with no size offset fill the canvas, so the joystick's anchor
        // is sure to land on it.
        var area = MakeRect("TouchArea", canvas, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        area.GameObject.AddComponent<Image>();
        area.GameObject.AddComponent<PointerRecorder>();
        var trigger = area.GameObject.AddComponent<EventTrigger>();
        var drags = new List<Vector2>();
        trigger.Triggers.Add(new EventTriggerEntry(EventTriggerType.Drag, e => drags.Add(e.Position - e.PressPosition)));
        // Full upward deflection moves the pointer by the radius of 100 pixels. Screen Y grows
        // downward, so the drag reads (0, -100).
        Input.JoystickAnchor = new JoystickAnchor(new Vector2(270, 700), 100);

        // One second runs past both script entries, the push at 0.05 and the release at 0.5.
        host.StepSeconds(1.0);

        var journal = PointerRecorder.Journal.FindAll(e => !e.EndsWith(":enter") && !e.EndsWith(":exit"));
        Assert.Equal(["TouchArea:down", "TouchArea:begin", "TouchArea:drag", "TouchArea:up", "TouchArea:end"], journal);
        // Uses the journal index to look up the matching position, which works because both lists
        // were cleared together above.
        Assert.Equal(new Vector2(270, 700), PointerRecorder.Positions[PointerRecorder.Journal.IndexOf("TouchArea:down")]);
        Assert.Equal([new Vector2(0, -100)], drags);
    }
}
