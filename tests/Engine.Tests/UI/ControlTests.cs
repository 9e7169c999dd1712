/*
 * Runs toggles, buttons, paged scroll views and fades through a simulated host, as a player's
 * pointer would. A test builds a small canvas, attaches listeners, then alternates pointer events
 * with Host.Step, since controls react to input when a frame runs. Results are read from control
 * state and from the lists the listeners fill, where both the order and the number of events
 * matter. StepSeconds gives animations time to settle before positions are compared.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.UI;

namespace Slimestead.EngineTests.UI;

public sealed class ControlTests : UiFixture
{
    /// <summary>
    /// Sets IsOn before joining the group, so the group meets a toggle that already has its
    /// starting state.
    /// </summary>
    private static Toggle MakeToggle(Canvas canvas, string name, float x, ToggleGroup group, bool on)
    {
        var image = MakeImage(name, canvas, new(x, 960), new(100, 100));
        var toggle = image.GameObject.AddComponent<Toggle>();
        toggle.IsOn = on;
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void A_toggle_group_keeps_one_toggle_on()
    {
        var canvas = MakeCanvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = MakeToggle(canvas, "A", 200, group, true);
        var b = MakeToggle(canvas, "B", 540, group, false);
        var c = MakeToggle(canvas, "C", 880, group, false);
        // Recorded only from here on, so changes during the set-up above are not in the list.
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add($"A={v}"));
        b.OnValueChanged.AddListener(v => changes.Add($"B={v}"));
        Host.Step();

        // A click needs a press and a release, each followed by its own frame. x = 540 is where B
        // sits.
        Host.PointerDown(Screen(540, 960));
        Host.Step();
        Host.PointerUp();
        Host.Step();
        Assert.Equal((false, true, false), (a.IsOn, b.IsOn, c.IsOn));
        // The order is part of the contract: the old choice reports off before the new one reports
        // on.
        Assert.Equal(["A=False", "B=True"], changes);

        // Clicking the one that is on keeps it on: the group allows no empty choice.
        Host.PointerDown(Screen(540, 960));
        Host.Step();
        Host.PointerUp();
        Host.Step();
        Assert.True(b.IsOn);

        // Lifts the rule, so setting the last toggle off from code now leaves the group empty.
        group.AllowSwitchOff = true;
        b.IsOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_button_clicks_only_while_interactable_and_tints_its_graphic_by_state()
    {
        var canvas = MakeCanvas();
        var image = MakeImage("Button", canvas, new(540, 960), new(300, 150));
        var button = image.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.Step();

        // Stops between press and release, since the pressed tint lasts only while the pointer is
        // down.
        Host.PointerDown(Screen(540, 960));
        Host.Step();
        Assert.Equal(button.Colors.PressedColor, image.TransitionTint);
        Host.PointerUp();
        Host.Step();
        // The pointer is still over the button after release, so the tint is the highlighted one.
        Assert.Equal((1, button.Colors.HighlightedColor), (clicks, image.TransitionTint));

        var group = image.GameObject.AddComponent<CanvasGroup>();
        // Blocks the button through the group on its object, without touching the button's own
        // flag; the next click must not count and the tint turns to disabled.
        group.Interactable = false;
        Host.PointerDown(Screen(540, 960));
        Host.Step();
        Host.PointerUp();
        Host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(button.Colors.DisabledColor, image.TransitionTint);
    }

    /// <summary>
    /// Lays pages side by side in a strip anchored to the view's left edge, page i centred at 300 +
    /// 600 * i. Showing page i therefore means moving the content to -600 * i, which the tests
    /// compare against. The last Step runs a frame before the caller reads page data.
    /// </summary>
    private ScrollRect MakePagedView(int pages)
    {
        var canvas = MakeCanvas();
        var view = MakeRect("View", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(600, 400));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask2D>();
        var content = MakeRect("Content", view, new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(600 * pages, 400), new(0, 0.5f));
        for (var i = 0; i < pages; i++)
            MakeRect("Page" + i, content, new(0, 0.5f), new(0, 0.5f), new(300 + 600 * i, 0), new(600, 400));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.SnapToPages = true;
        Host.Step();
        return scroll;
    }

    [Fact]
    public void Going_to_a_page_centres_it_and_reports_the_change_once()
    {
        var scroll = MakePagedView(4);
        var changes = new List<int>();
        scroll.PageChanged.AddListener(changes.Add);
        Assert.Equal((4, 0), (scroll.PageCount, scroll.CurrentPage));

        scroll.GoToPage(2, animate: false);
        // Asks for the page already shown, which must not report a second change.
        scroll.GoToPage(2, animate: true);
        Host.Step();
        Assert.Equal(-1200f, scroll.Content!.AnchoredPosition.X, 2);

        // There is no page 9, so the request ends on the last one, index 3, at -1800 and
        // normalized position 1.
        scroll.GoToPage(9, animate: true);
        Host.StepSeconds(1.5);
        Assert.Equal(-1800f, scroll.Content.AnchoredPosition.X, 2);
        Assert.Equal([2, 3], changes);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_drag_of_most_of_a_page_settles_on_the_next_page()
    {
        var scroll = MakePagedView(3);
        var changes = new List<int>();
        scroll.PageChanged.AddListener(changes.Add);
        var start = Screen(740, 960);

        Host.PointerDown(start);
        Host.Step();
        // Spreads the drag over eight frames of 25 each, 200 to the left in all, so that the view
        // sees a moving pointer and not a single jump.
        for (var i = 1; i <= 8; i++)
        {
            Host.PointerMove(start - new Vector2(i * 25, 0));
            Host.Step();
        }
        Host.PointerUp();
        // Snapping starts on release and needs time; the change must be reported once although the
        // content moves over many frames.
        Host.StepSeconds(1.5);

        Assert.Equal([1], changes);
        Assert.Equal(-600f, scroll.Content!.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Fades_tween_canvas_groups_and_graphics()
    {
        var canvas = MakeCanvas();
        var image = MakeImage("Fade", canvas, new(540, 960), new(100, 100));
        var group = image.GameObject.AddComponent<CanvasGroup>();
        // Starts transparent so that the two fades run in opposite directions: the group's alpha
        // down to 0, the image's up to 1.
        image.Color = new Color(1, 0, 0, 0);
        group.FadeTo(0f, 0.5f);
        image.FadeTo(1f, 0.5f);

        // Slightly longer than the 0.5 s fades, so both have ended and exact values can be
        // compared.
        Host.StepSeconds(0.6);

        Assert.Equal((0f, 1f), (group.Alpha, image.Color.A));
    }
}
