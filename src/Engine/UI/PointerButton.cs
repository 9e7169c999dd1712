/*
 * Tells which button a pointer event carries; Left is the zero default.
 */
namespace Slimestead.Engine.UI;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
