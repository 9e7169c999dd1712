using System.Numerics;

namespace Slimestead.Engine.Input;

/// <summary>
/// Pointer 0 (the mouse in the window, the scripted pointer headless), sampled once per frame
/// before anything else runs. Positions are in screen pixels with 0,0 at the top left.
/// </summary>
public static class Input
{
    private static bool _wasDown;

    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Movement of the pointer since the previous frame.</summary>
    public static Vector2 PointerDelta { get; private set; }

    public static bool IsPointerHeld { get; private set; }

    public static bool PointerPressedThisFrame { get; private set; }

    public static bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Vertical wheel movement this frame.</summary>
    public static float ScrollDelta { get; private set; }

    /// <summary>
    /// Where a scripted "joystick" drag starts and how far a full tilt reaches, in pixels. The
    /// on-screen joystick registers its own centre and radius; until then the screen centre is used.
    /// </summary>
    public static JoystickAnchor JoystickAnchor { get; set; } = JoystickAnchor.ScreenCentre;

    /// <summary>Takes this frame's raw pointer state from the host.</summary>
    internal static void Sample(Vector2 position, bool held, float scroll)
    {
        PointerDelta = position - PointerPosition;
        PointerPosition = position;
        IsPointerHeld = held;
        PointerPressedThisFrame = held && !_wasDown;
        PointerReleasedThisFrame = !held && _wasDown;
        ScrollDelta = scroll;
        _wasDown = held;
    }

    internal static void Reset()
    {
        _wasDown = false;
        PointerPosition = Vector2.Zero;
        PointerDelta = Vector2.Zero;
        IsPointerHeld = false;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScrollDelta = 0f;
        JoystickAnchor = JoystickAnchor.ScreenCentre;
    }
}
