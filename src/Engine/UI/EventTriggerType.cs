/*
 * Names the pointer events that EventTrigger matches against an entry's EventId.
 */
namespace Slimestead.Engine.UI;

public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    Drag,
    Scroll,
    InitializePotentialDrag,
    BeginDrag,
    EndDrag,
}
