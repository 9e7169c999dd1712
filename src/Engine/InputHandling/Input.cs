using System.Numerics;
using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.InputHandling;

/// <summary>
/// Pointer 0 (the mouse in the window, the scripted pointer headless), sampled once per frame
/// before anything else runs. Positions are in screen pixels with 0,0 at the top left.
/// </summary>
public static class Input
{
    // Each run starts with the pointer up at the top left.
    private static readonly RunLocal<InputState> State = new(() => new InputState());

    public static Vector2 PointerPosition => State.Value.PointerPosition;

    /// <summary>Movement of the pointer since the previous frame.</summary>
    public static Vector2 PointerDelta => State.Value.PointerDelta;

    public static bool IsPointerHeld => State.Value.IsPointerHeld;

    public static bool PointerPressedThisFrame => State.Value.PointerPressedThisFrame;

    public static bool PointerReleasedThisFrame => State.Value.PointerReleasedThisFrame;

    /// <summary>Vertical wheel movement this frame.</summary>
    public static float ScrollDelta => State.Value.ScrollDelta;

    /// <summary>
    /// Where a scripted "joystick" drag starts and how far a full tilt reaches, in pixels. The
    /// on-screen joystick registers its own centre and radius; until then the screen centre is used.
    /// </summary>
    public static JoystickAnchor JoystickAnchor
    {
        get => State.Value.JoystickAnchor;
        set => State.Value.JoystickAnchor = value;
    }

    /// <summary>Takes this frame's raw pointer state from the host.</summary>
    internal static void Sample(Vector2 position, bool held, float scroll)
    {
        var state = State.Value;
        state.PointerDelta = position - state.PointerPosition;
        state.PointerPosition = position;
        state.IsPointerHeld = held;
        state.PointerPressedThisFrame = held && !state.WasDown;
        state.PointerReleasedThisFrame = !held && state.WasDown;
        state.ScrollDelta = scroll;
        state.WasDown = held;
    }

    private sealed class InputState
    {
        public bool WasDown;
        public Vector2 PointerPosition;
        public Vector2 PointerDelta;
        public bool IsPointerHeld;
        public bool PointerPressedThisFrame;
        public bool PointerReleasedThisFrame;
        public float ScrollDelta;
        public JoystickAnchor JoystickAnchor = JoystickAnchor.ScreenCentre;
    }
}
