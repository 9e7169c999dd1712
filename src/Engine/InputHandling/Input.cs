using System.Numerics;
using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.InputHandling;

/// <summary>
/// Pointer 0 (the mouse in the window, the scripted pointer headless) and the fingers on the screen, sampled once per
/// frame before anything else runs. Positions are in screen pixels with 0,0 at the top left.
/// </summary>
public static class Input
{
    /// <summary>Fingers a frame is expected to hold; more still work, the lists just grow once.</summary>
    private const int MaxTouches = 10;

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

    /// <summary>Fingers on the screen this frame, including those lifted since the previous one (phase Ended).</summary>
    public static int TouchCount => State.Value.Touches.Count;

    /// <summary>The finger at <paramref name="index"/> (0 to <see cref="TouchCount"/> - 1), in the order the fingers came down.</summary>
    public static Touch GetTouch(int index)
    {
        var touches = State.Value.Touches;
        if ((uint)index >= (uint)touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {touches.Count} touches this frame");
        return touches[index];
    }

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

    /// <summary>
    /// Takes the fingers the host finds held this frame. A finger held before keeps its place and is Moved or
    /// Stationary; a new one is Began; one no longer held is reported once more as Ended, where it was last.
    /// </summary>
    internal static void SampleTouches(ReadOnlySpan<TouchContact> contacts)
    {
        var state = State.Value;
        var previous = state.Touches;
        var next = state.Spare;
        next.Clear();
        for (var i = 0; i < previous.Count; i++)
        {
            var touch = previous[i];
            if (touch.Phase == TouchPhase.Ended)
                continue;
            var at = IndexOf(contacts, touch.FingerId);
            if (at < 0)
            {
                next.Add(touch with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended });
                continue;
            }
            var delta = contacts[at].Position - touch.Position;
            next.Add(new Touch(touch.FingerId, contacts[at].Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        for (var i = 0; i < contacts.Length; i++)
        {
            if (IndexOf(previous, contacts[i].FingerId) < 0 && IndexOf(next, contacts[i].FingerId) < 0)
                next.Add(new Touch(contacts[i].FingerId, contacts[i].Position, Vector2.Zero, TouchPhase.Began));
        }
        state.Spare = previous;
        state.Touches = next;
    }

    private static int IndexOf(ReadOnlySpan<TouchContact> contacts, int fingerId)
    {
        for (var i = 0; i < contacts.Length; i++)
        {
            if (contacts[i].FingerId == fingerId)
                return i;
        }
        return -1;
    }

    private static int IndexOf(List<Touch> touches, int fingerId)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId == fingerId && touches[i].Phase != TouchPhase.Ended)
                return i;
        }
        return -1;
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
        public List<Touch> Touches = new(MaxTouches);
        public List<Touch> Spare = new(MaxTouches);
    }
}
