/*
 * Drives scripted fingers and a mouse wheel through the host and checks two views of them: the raw
 * touch list in Input, and the events the UI sends to its targets. Input queued on the host shows
 * up after the next Host.Step, so the tests alternate between queuing and stepping. UI results are
 * read from the static journal of PointerRecorder, or from DragIds where the pointer id matters.
 */
using System.Numerics;
using Slimestead.Engine.InputHandling;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;

namespace Slimestead.EngineTests.UI;

public sealed class TouchEventTests : UiFixture
{
    public TouchEventTests()
    {
        // Both lists are static and outlive a test, so entries of an earlier test would break the
        // exact comparisons below.
        PointerRecorder.Journal.Clear();
        PointerRecorder.Positions.Clear();
    }

    private static List<(int Finger, TouchPhase Phase)> Touches()
    {
        var touches = new List<(int, TouchPhase)>();
        for (var i = 0; i < Input.TouchCount; i++)
            touches.Add((Input.GetTouch(i).FingerId, Input.GetTouch(i).Phase));
        return touches;
    }

    [Fact]
    public void Fingers_begin_move_rest_and_end_once_in_the_order_they_came_down()
    {
        Host.TouchDown(2, new(100, 100));
        Host.Step();
        Assert.Equal([(2, TouchPhase.Began)], Touches());

        Host.TouchDown(1, new(200, 200));
        // Finger 2 came down first, so it stays at index 0 although finger 1 has the lower id; its
        // delta is (110, 100) - (100, 100) = (10, 0).
        Host.TouchMove(2, new(110, 100));
        Host.Step();
        Assert.Equal([(2, TouchPhase.Moved), (1, TouchPhase.Began)], Touches());
        Assert.Equal(new Vector2(10, 0), Input.GetTouch(0).DeltaPosition);

        // A lifted finger stays listed for one more frame as Ended, at its last position, and is
        // gone after the step that follows.
        Host.TouchUp(2);
        Host.Step();
        Assert.Equal([(2, TouchPhase.Ended), (1, TouchPhase.Stationary)], Touches());
        Assert.Equal(new Vector2(110, 100), Input.GetTouch(0).Position);

        Host.Step();
        Assert.Equal([(1, TouchPhase.Stationary)], Touches());
        Host.TouchUp(1);
        Host.Step();
        // The first step reports finger 1 as Ended, the second drops it from the list.
        Host.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Each_finger_presses_and_clicks_its_own_target_with_its_own_event_data()
    {
        var canvas = MakeCanvas();
        Target("Left", canvas, new(270, 960), new(300, 300));
        Target("Right", canvas, new(810, 960), new(300, 300));
        Host.Step();

        Host.TouchDown(1, Screen(270, 960));
        Host.TouchDown(2, Screen(810, 960));
        Host.Step();
        Assert.True(EventSystem.Current!.IsPointerOverGameObject(1));
        Assert.True(EventSystem.Current.IsPointerOverGameObject(2));
        Assert.False(EventSystem.Current.IsPointerOverGameObject(0));
        Assert.Equal(2, EventSystem.Current.GetPointerEventData(2)!.PointerId);
        Host.TouchUp(1);
        Host.TouchUp(2);
        Host.Step();

        // Events come grouped by finger, not by kind: all of finger 1's for a frame precede finger
        // 2's. The click follows the up, and the exit comes last because a lifted finger is over
        // nothing.
        Assert.Equal(["Left:enter", "Left:down", "Right:enter", "Right:down", "Left:up", "Left:click", "Left:exit", "Right:up", "Right:click", "Right:exit"],
            PointerRecorder.Journal);
        Assert.False(EventSystem.Current.IsPointerOverGameObject(1));
        Assert.Null(EventSystem.Current.GetPointerEventData(7));
    }

    [Fact]
    public void Two_fingers_drag_one_target_each_with_their_pointer_ids()
    {
        var canvas = MakeCanvas();
        var target = Target("Pad", canvas, new(540, 960), new(1000, 1000));
        var ids = target.GameObject.AddComponent<DragIds>();
        Host.Step();

        Host.TouchDown(1, Screen(300, 960));
        Host.TouchDown(2, Screen(700, 960));
        Host.Step();
        // The pad spans x 40 to 1040, so both fingers stay on it, and each moves 100 reference
        // units, or 50 pixels, which is enough to begin a drag.
        Host.TouchMove(1, Screen(200, 960));
        Host.TouchMove(2, Screen(800, 960));
        Host.Step();
        Host.TouchUp(2);
        Host.Step();

        // Finger 1 is still down when the test finishes, so there is no "end 1".
        Assert.Equal(["begin 1", "drag 1", "begin 2", "drag 2", "end 2"], ids.Seen);
    }

    [Fact]
    public void The_wheel_turns_for_one_frame_over_what_the_pointer_is_on()
    {
        var canvas = MakeCanvas();
        Target("List", canvas, new(540, 960), new(1000, 1000));
        // The wheel goes to whatever is under the pointer, so the pointer is placed over the list
        // first.
        Host.PointerMove(Screen(540, 960));
        Host.Step();
        Host.Scroll(2f);
        Host.Step();
        Assert.Equal(2f, Input.ScrollDelta);
        Host.Step();
        Assert.Equal(0f, Input.ScrollDelta);
        Assert.Contains("List:scroll", PointerRecorder.Journal);
    }

    private sealed class DragIds : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Seen { get; } = new();

        public void OnBeginDrag(PointerEventData eventData) => Seen.Add($"begin {eventData.PointerId}");
        public void OnDrag(PointerEventData eventData) => Seen.Add($"drag {eventData.PointerId}");
        public void OnEndDrag(PointerEventData eventData) => Seen.Add($"end {eventData.PointerId}");
    }
}
