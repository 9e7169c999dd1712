using System.Numerics;
using Slimestead.Engine.App;

namespace Slimestead.Engine.InputHandling;

/// <summary>
/// Plays an input timeline as pointer 0: a joystick tilt is a drag from the joystick's centre,
/// held until the next release; pointer events press and lift at normalised screen points.
/// </summary>
public sealed class ScriptedPointer
{
    private readonly IReadOnlyList<InputEvent> _events;
    private int _next;
    private bool _dragStarted;
    private Vector2 _dragTarget;
    private bool _liftPending;

    public ScriptedPointer(InputTimeline timeline)
    {
        _events = timeline.Events;
    }

    public bool IsHeld { get; private set; }

    public Vector2 Position { get; private set; }

    public bool IsActive => IsHeld || _next > 0;

    /// <summary>
    /// True from the first event until the last one has passed and the pointer is up again. A lift stays with the
    /// timeline for the frame it happens in, so a timeline that ends on a lift still lets go where it pressed.
    /// </summary>
    public bool IsPlaying => IsHeld || _liftPending || (_next > 0 && _next < _events.Count);

    /// <summary>Applies every event due by <paramref name="seconds"/> of unscaled time; true when a quit is due.</summary>
    public bool Advance(double seconds)
    {
        var quit = false;
        _liftPending = false;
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
            }
        }
        return quit;
    }
}
