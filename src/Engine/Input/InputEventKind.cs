/*
 * Tells input events apart; a default value reads as Joystick, the zero member.
 */
namespace Slimestead.Engine.Input;

public enum InputEventKind
{
    Joystick,
    Release,
    PointerDown,
    PointerUp,
    Quit,
}
