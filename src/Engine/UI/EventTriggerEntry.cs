namespace Slimestead.Engine.UI;

/// <summary>One line of an event trigger: which pointer event, and what it calls.</summary>
public sealed class EventTriggerEntry
{
    public EventTriggerEntry()
    {
    }

    public EventTriggerEntry(EventTriggerType eventId, Action<PointerEventData> listener)
    {
        EventId = eventId;
        Callback.AddListener(listener);
    }

    public EventTriggerType EventId { get; set; }

    public UiEvent<PointerEventData> Callback { get; } = new();
}
