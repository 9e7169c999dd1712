/*
 * Names the actions a timeline event can request; ScriptedPointer.Advance switches on them.
 */
namespace Slimestead.Engine.InputHandling;

public enum InputEventKind
{
    Joystick,
    Release,
    PointerDown,
    PointerUp,
    Quit,
    TouchDown,
    TouchMove,
    TouchUp,
    Scroll,
}
