/*
 * Carries one pointer through hover, press, drag and release, with all state between frames held
 * in its PointerEventData. The frame code calls ProcessMove first, then ProcessPress on a new
 * press, then either ProcessRelease or ProcessDrag. A press picks the objects that later receive
 * up, click and drag events, and a release clears them again.
 */
using Slimestead.Engine.InputHandling;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.UI;

public sealed partial class EventSystem
{
    private void ProcessPress(PointerEventData data, RaycastResult current)
    {
        var hit = current.GameObject;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = current;
        data.PressEventCamera = current.Module?.EventCamera;

        // Falls back to the nearest click handler when nothing takes the down event, so an object
        // that only handles clicks can still be pressed and clicked.
        var pressed = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        var now = Time.UnscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, data.PointerPress) && now - data.ClickTime < DoubleClickSeconds)
            data.ClickCount++;
        else
            data.ClickCount = 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag is not null)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
    }

    private void ProcessRelease(PointerEventData data, RaycastResult current)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current.GameObject);
        // A click needs the release to resolve to the same handler that was pressed; letting go
        // over another control sends only the up event.
        if (data.PointerPress is not null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
        // Only a drag that has begun gets an end event, so a press that stayed within the
        // threshold sends neither begin nor end.
        if (data.PointerDrag is not null && data.Dragging)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        // Cleared after the handlers ran, so they can still read what was pressed and dragged.
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    private void ProcessDrag(PointerEventData data, bool held)
    {
        if (data.PointerDrag is null || !held || !data.IsPointerMoving())
            return;
        if (!data.Dragging)
        {
            // Compares squared lengths, which avoids a square root. At a threshold of 10, a move
            // of (6, 7) gives 85 and waits, while (6, 8) gives 100 and starts the drag.
            var threshold = (float)_pixelDragThreshold;
            if (data.UseDragThreshold && (data.Position - data.PressPosition).LengthSquared() < threshold * threshold)
                return;
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
            // A press that became a drag is no longer a tap: releasing it does not click.
            data.EligibleForClick = false;
        }
        // When another object takes the drag, the pressed one gets its up event now, and clearing
        // PointerPress keeps the release from sending it a second one.
        if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            // Once dragging, the press no longer ends in a click on what was pressed.
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    /// <summary>Exit for what the pointer left and enter for what it reached, up to the parent they share.</summary>
    private static void ProcessMove(PointerEventData data, GameObject? target, IPointerRaycaster? module)
    {
        var previous = data.PointerEnter;
        // An object destroyed or deactivated since the last frame counts as none, so no exit
        // events are sent from it.
        if (previous is not null && (previous.IsDestroyed || !previous.ActiveInHierarchy))
            previous = null;
        if (ReferenceEquals(previous, target))
        {
            // Still assigned because previous may have just been dropped to null, and the stale
            // object must not stay in PointerEnter.
            data.PointerEnter = target;
            return;
        }
        // Moving between two children of one panel exits the first and enters the second, while
        // the panel gets neither event. Moving from a parent onto its child sends only the child's
        // enter.
        var shared = SharedAncestor(previous, target);
        for (var t = previous?.Transform; t is not null && !ReferenceEquals(t, shared); t = t.Parent)
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExitHandler);
        // Set between the two walks: exit handlers still see the old object, enter handlers the
        // new one.
        data.PointerEnter = target;
        data.EnterEventCamera = module?.EventCamera;
        for (var t = target?.Transform; t is not null && !ReferenceEquals(t, shared); t = t.Parent)
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerEnterHandler);
    }

    private static Transform? SharedAncestor(GameObject? a, GameObject? b)
    {
        // With no shared ancestor, both walks in ProcessMove run up to the root.
        if (a is null || b is null)
            return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
        {
            for (var u = b.Transform; u is not null; u = u.Parent)
            {
                if (ReferenceEquals(t, u))
                    return t;
            }
        }
        return null;
    }
}
