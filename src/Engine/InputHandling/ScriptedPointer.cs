using System.Numerics;
using System.Runtime.InteropServices;
using Slimestead.Engine.App;

namespace Slimestead.Engine.InputHandling;

/// <summary>
/// Plays an input timeline as pointer 0: a joystick tilt is a drag from the joystick's centre,
/// held until the next release; pointer events press and lift at normalised screen points. Touch events hold and lift
/// numbered fingers besides pointer 0, and a scroll turns the wheel for one frame.
/// </summary>
public sealed class ScriptedPointer
{
    private readonly IReadOnlyList<InputEvent> _events;
    private int _next;
    private bool _dragStarted;
    private Vector2 _dragTarget;
    private bool _liftPending;
    private readonly List<TouchContact> _touches = new(InputTimeline.MaxFingerId);

    public ScriptedPointer(InputTimeline timeline)
    {
        _events = timeline.Events;
    }

    public bool IsHeld { get; private set; }

    public Vector2 Position { get; private set; }

    public bool IsActive => IsHeld || _next > 0;

    /// <summary>The fingers the timeline holds now.</summary>
    public ReadOnlySpan<TouchContact> Touches => CollectionsMarshal.AsSpan(_touches);

    /// <summary>Wheel steps turned this frame.</summary>
    public float Scroll { get; private set; }

    /// <summary>
    /// True from the first event until the last one has passed and the pointer is up again. A lift stays with the
    /// timeline for the frame it happens in, so a timeline that ends on a lift still lets go where it pressed.
    /// </summary>
    public bool IsPlaying => IsHeld || _liftPending || _touches.Count > 0 || (_next > 0 && _next < _events.Count);

    /// <summary>Applies every event due by <paramref name="seconds"/> of unscaled time; true when a quit is due.</summary>
    public bool Advance(double seconds)
    {
        var quit = false;
        _liftPending = false;
        Scroll = 0f;
        if (_dragStarted)
        {
            // A drag starts on the centre for one frame, so the joystick sees a press before the tilt.
            Position = _dragTarget;
            _dragStarted = false;
        }
        while (_next < _events.Count && _events[_next].Seconds <= seconds)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case InputEventKind.Joystick:
                    var (centre, radius) = Input.JoystickAnchor.Resolve();
                    _dragTarget = centre + new Vector2(e.X, -e.Y) * radius;
                    if (IsHeld)
                    {
                        Position = _dragTarget;
                    }
                    else
                    {
                        IsHeld = true;
                        Position = centre;
                        _dragStarted = true;
                    }
                    break;
                case InputEventKind.Release:
                    _liftPending |= IsHeld;
                    IsHeld = false;
                    break;
                case InputEventKind.PointerDown:
                    IsHeld = true;
                    Position = new Vector2(e.X * Screen.Width, e.Y * Screen.Height);
                    break;
                case InputEventKind.PointerUp:
                    _liftPending |= IsHeld;
                    IsHeld = false;
                    Position = new Vector2(e.X * Screen.Width, e.Y * Screen.Height);
                    break;
                case InputEventKind.Quit:
                    quit = true;
                    break;
                case InputEventKind.TouchDown:
                case InputEventKind.TouchMove:
                    SetTouch(e.FingerId, new Vector2(e.X * Screen.Width, e.Y * Screen.Height), e.Kind == InputEventKind.TouchDown);
                    break;
                case InputEventKind.TouchUp:
                    var lifted = FindTouch(e.FingerId);
                    if (lifted >= 0)
                        _touches.RemoveAt(lifted);
                    break;
                case InputEventKind.Scroll:
                    Scroll += e.X;
                    break;
            }
        }
        return quit;
    }

    /// <summary>A move of a finger that is not down does nothing, as on a screen.</summary>
    private void SetTouch(int fingerId, Vector2 position, bool press)
    {
        var at = FindTouch(fingerId);
        if (at >= 0)
            _touches[at] = new TouchContact(fingerId, position);
        else if (press)
            _touches.Add(new TouchContact(fingerId, position));
    }

    private int FindTouch(int fingerId)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == fingerId)
                return i;
        }
        return -1;
    }
}
