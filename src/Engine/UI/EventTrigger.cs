/*
 * Implements the interface of each pointer event in EventTriggerType and funnels all ten into
 * Send, which matches the event's type against the entries in Triggers. ExecuteEvents picks
 * handlers by interface alone, so a live trigger counts as a handler of each kind even with an
 * empty list, and an event passed up the parents by ExecuteHierarchy stops at this object.
 */
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.UI;

/// <summary>Takes every pointer event on its object and calls the entries listed for it; code fills the list.</summary>
public sealed class EventTrigger : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<EventTriggerEntry> Triggers { get; } = new();

    public void OnPointerEnter(PointerEventData eventData) => Send(EventTriggerType.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Send(EventTriggerType.PointerExit, eventData);

    public void OnPointerDown(PointerEventData eventData) => Send(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Send(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Send(EventTriggerType.PointerClick, eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => Send(EventTriggerType.InitializePotentialDrag, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Send(EventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Send(EventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Send(EventTriggerType.EndDrag, eventData);

    public void OnScroll(PointerEventData eventData) => Send(EventTriggerType.Scroll, eventData);

    /// <summary>
    /// Calls matching entries in list order, so two entries for the same type both run. Count is
    /// read again on each pass: an entry that a listener appends is seen in the same event.
    /// </summary>
    private void Send(EventTriggerType type, PointerEventData eventData)
    {
        for (var i = 0; i < Triggers.Count; i++)
        {
            if (Triggers[i].EventId == type)
                Triggers[i].Callback.Invoke(eventData);
        }
    }
}
