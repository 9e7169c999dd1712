/*
 * Moves a content rect inside a view in response to drags, the wheel, code and its own momentum.
 * Drag handlers place the content relative to where the drag began, while LateUpdate measures the
 * drag's speed and, after release, runs the page glide, the edge spring or the inertia.
 * CalculateOffset, built on ContentBounds, is the shared test for how far the content lies outside
 * its edges. Movement is reported in one place, NotifyIfMoved at the end of LateUpdate, which also
 * stores the position that the next speed measurement starts from.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/>, it keeps
/// gliding after release with inertia, and springs back (elastic) or stops (clamped) at its
/// edges. With page snapping on, every active child of the content is a page and a release
/// settles on one page; see <see cref="GoToPage"/>.
/// </summary>
public partial class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [Serialized] private RectTransform? _content;
    [Serialized] private RectTransform? _viewport;
    [Serialized] private bool _horizontal = true;
    [Serialized] private bool _vertical = true;
    [Serialized] private MovementType _movementType = MovementType.Elastic;
    /// <summary>
    /// Smoothing time handed to SmoothDamp for the spring at the edges: a larger value returns the
    /// content more slowly.
    /// </summary>
    [Serialized] private float _elasticity = 0.1f;
    [Serialized] private bool _inertia = true;
    [Serialized] private float _decelerationRate = 0.135f;
    [Serialized] private float _scrollSensitivity = 1f;

    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    /// <summary>
    /// Content position at the last NotifyIfMoved, used both to detect movement and to measure drag
    /// speed.
    /// </summary>
    private Vector2 _previousPosition;
    /// <summary>
    /// False until a first position is recorded, so that neither an event nor a velocity is worked
    /// out from the zero vector.
    /// </summary>
    private bool _hasPrevious;

    public RectTransform? Content { get => _content; set => _content = value; }

    /// <summary>The visible window; the scroll view's own rect when none is set.</summary>
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }

    public bool Horizontal { get => _horizontal; set => _horizontal = value; }
    public bool Vertical { get => _vertical; set => _vertical = value; }
    public MovementType MovementType { get => _movementType; set => _movementType = value; }
    public float Elasticity { get => _elasticity; set => _elasticity = value; }
    public bool Inertia { get => _inertia; set => _inertia = value; }

    /// <summary>Share of the speed left after one second of gliding.</summary>
    public float DecelerationRate { get => _decelerationRate; set => _decelerationRate = value; }

    public float ScrollSensitivity { get => _scrollSensitivity; set => _scrollSensitivity = value; }

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    /// <summary>Where the content stood when the current drag began; a view that moves the content's pivot mid-drag shifts it too.</summary>
    protected Vector2 ContentStartPosition
    {
        get => _contentStartPosition;
        set => _contentStartPosition = value;
    }

    /// <summary>Raised with the normalised position whenever the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>0 at the left or bottom end, 1 at the right or top end, per axis.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// The explicit viewport wins; otherwise the object's own rect is looked up on each call, and
    /// having neither is an error.
    /// </summary>
    protected RectTransform ViewRect => _viewport ?? GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"scroll view '{Name}' needs a RectTransform");

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Stops both the inertia and the page glide while the drag is still only a possibility, so the
    /// content holds still under the pointer.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        _velocity = Vector2.Zero;
        StopPageAnimation();
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (_content is null || !IsActiveAndEnabled)
            return;
        // The start point is taken in the view's space rather than the content's, so moving the
        // content does not alter the pointer reading. On failure _dragging stays false and OnDrag
        // ignores the gesture.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStartLocal))
            return;
        _contentStartPosition = _content.AnchoredPosition;
        _dragging = true;
        StopPageAnimation();
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || _content is null)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local))
            return;
        // Counted from the start of the drag, not from the last event, so errors do not add up and
        // the content returns exactly when the pointer does.
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        // This puts the content on its edge. Clamped movement stops there, elastic movement gives
        // part of the overshoot back below, and unrestricted movement has a zero offset.
        position += offset;
        if (_movementType == MovementType.Elastic)
        {
            var view = ViewRect.Rect.Size;
            if (offset.X != 0f)
                position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f)
                position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging)
            return;
        _dragging = false;
        // The velocity gathered during the drag is still set here: SnapAfterDrag reads it to
        // recognise a flick, and without snapping it carries the content on in LateUpdate.
        if (SnapToPages)
            SnapAfterDrag();
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (_content is null || !IsActiveAndEnabled)
            return;
        var delta = eventData.ScrollDelta;
        // A view that scrolls only sideways takes the wheel's vertical delta as horizontal: (0, 1)
        // becomes (1, 0), which at a sensitivity of 1 moves the content by -20 in X.
        if (_vertical && !_horizontal)
            delta.X = 0f;
        else if (_horizontal && !_vertical)
            delta = new Vector2(delta.Y, 0f);
        var position = _content.AnchoredPosition - delta * _scrollSensitivity * 20f;
        // Elastic content may pass its edge here; LateUpdate then springs it back.
        if (_movementType == MovementType.Clamped)
            position += CalculateOffset(position - _content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected override void LateUpdate()
    {
        if (_content is null)
            return;
        var dt = Time.UnscaledDeltaTime;
        // A page glide owns the whole frame, since the spring and the inertia would pull against
        // its target.
        if (UpdatePageAnimation(dt))
        {
            NotifyIfMoved();
            return;
        }
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0f)
        {
            var position = _content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var speed = axis == 0 ? _velocity.X : _velocity.Y;
                var value = axis == 0 ? position.X : position.Y;
                // Outside an edge the spring takes precedence over inertia. It starts from the
                // current speed through the ref argument, so a fast glide runs on a little before
                // it turns back.
                if (_movementType == MovementType.Elastic && off != 0f)
                {
                    value = Mathf.SmoothDamp(value, value + off, ref speed, _elasticity, dt);
                    if (MathF.Abs(speed) < 1f)
                        speed = 0f;
                }
                else if (_inertia)
                {
                    // Raising the rate to the power dt makes the slowdown independent of frame
                    // rate: at 0.135, a speed of 1000 is 135 after one second however many frames
                    // that took. Speeds under 1 are cut to zero so the glide ends.
                    speed *= MathF.Pow(_decelerationRate, dt);
                    if (MathF.Abs(speed) < 1f)
                        speed = 0f;
                    value += speed * dt;
                }
                else
                {
                    speed = 0f;
                }
                if (axis == 0)
                {
                    position.X = value;
                    _velocity.X = speed;
                }
                else
                {
                    position.Y = value;
                    _velocity.Y = speed;
                }
            }
            // Inertia may have carried clamped content over an edge in this step, so it is put
            // back before the position is written.
            if (_movementType == MovementType.Clamped)
                position += CalculateOffset(position - _content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }
        // Must run before NotifyIfMoved, which overwrites _previousPosition. The blend weight is
        // dt times 10, so a 0.02 second frame takes 20% of the new speed; holding the pointer
        // still before release therefore bleeds the velocity away.
        if (_dragging && _inertia && dt > 0f && _hasPrevious)
        {
            var newVelocity = (_content.AnchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, Math.Clamp(dt * 10f, 0f, 1f));
        }
        NotifyIfMoved();
    }

    protected void SetContentAnchoredPosition(Vector2 position)
    {
        if (_content is null)
            return;
        // A locked axis keeps its present value, so callers may pass a full two-axis position.
        if (!_horizontal)
            position.X = _content.AnchoredPosition.X;
        if (!_vertical)
            position.Y = _content.AnchoredPosition.Y;
        _content.AnchoredPosition = position;
    }

    /// <summary>The content's rect in the viewport's space, at least as large as the view.</summary>
    protected Rect ContentBounds()
    {
        var view = ViewRect;
        var content = _content!;
        // Moves made this frame reach the transforms only at the next UI pass; read them as they will be.
        content.Validate();
        var r = content.Rect;
        // Vectors multiply from the left in System.Numerics, so this goes from content space to
        // world space and then to view space.
        var toView = content.Transform.LocalToWorldMatrix * view.Transform.WorldToLocalMatrix;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), toView);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), toView);
        // Mirrored content swaps its corners, so they are sorted again to keep min below max.
        var min = Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var max = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var viewSize = view.Rect.Size;
        var size = max - min;
        var pivot = content.Pivot;
        // Content smaller than the view is treated as view-sized around its pivot, so it rests at its pivot's side.
        if (size.X < viewSize.X)
        {
            // For a view 400 wide and content 300 wide, a pivot X of 0 adds all 100 on the right,
            // so the content rests at the left; 0.5 adds 50 to each side.
            var grow = viewSize.X - size.X;
            min.X -= grow * pivot.X;
            max.X += grow * (1f - pivot.X);
        }
        if (size.Y < viewSize.Y)
        {
            var grow = viewSize.Y - size.Y;
            min.Y -= grow * pivot.Y;
            max.Y += grow * (1f - pivot.Y);
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would need to move back to sit inside its edges.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        if (_content is null || _movementType == MovementType.Unrestricted)
            return Vector2.Zero;
        var view = ViewRect.Rect;
        var bounds = ContentBounds();
        var offset = Vector2.Zero;
        if (_horizontal)
            offset.X = AxisOffset(bounds.XMin + delta.X, bounds.XMax + delta.X, view.XMin, view.XMax);
        if (_vertical)
            offset.Y = AxisOffset(bounds.YMin + delta.Y, bounds.YMax + delta.Y, view.YMin, view.YMax);
        return offset;
    }

    /// <summary>
    /// With the view at 0 to 400, content at 50 to 850 gives -50, and content at -500 to 300 gives
    /// 100. ContentBounds is at least view-sized, so a gap can open at only one end; the small
    /// tolerance ignores rounding noise.
    /// </summary>
    private static float AxisOffset(float min, float max, float viewMin, float viewMax)
    {
        var minOffset = viewMin - min;
        var maxOffset = viewMax - max;
        if (minOffset < -0.001f)
            return minOffset;
        if (maxOffset > 0.001f)
            return maxOffset;
        return 0f;
    }

    /// <summary>
    /// The part of an overshoot to hold back; it grows with the pull, but what it returns stays
    /// below the view size. Pulled 100 past the edge of a 400 view, it returns about 48, and OnDrag
    /// leaves the content showing that much of a gap. The floor of 1 avoids dividing by zero for an
    /// empty view.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1f) + 1f)) * MathF.Max(viewSize, 1f) * MathF.Sign(overStretching);

    private float GetNormalizedPosition(int axis)
    {
        if (_content is null)
            return 0f;
        var view = ViewRect.Rect;
        var bounds = ContentBounds();
        var hidden = axis == 0 ? bounds.Width - view.Width : bounds.Height - view.Height;
        // Content that fits has nowhere to scroll, so it reports 0 rather than dividing by almost
        // nothing. Otherwise, a 400 view at 0 with content from -200 to 800 hides 600 and reports
        // 200 / 600, about 0.33.
        if (hidden <= 0.001f)
            return 0f;
        return axis == 0 ? (view.XMin - bounds.XMin) / hidden : (view.YMin - bounds.YMin) / hidden;
    }

    /// <summary>
    /// Inverse of GetNormalizedPosition: with 600 hidden and a view starting at 0, a value of 0.5
    /// wants the content's low edge at -300. Values outside 0 to 1 are not clamped. The event
    /// follows from a later LateUpdate.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (_content is null)
            return;
        var view = ViewRect.Rect;
        var bounds = ContentBounds();
        var hidden = axis == 0 ? bounds.Width - view.Width : bounds.Height - view.Height;
        var contentMin = (axis == 0 ? view.XMin : view.YMin) - value * hidden;
        var shift = contentMin - (axis == 0 ? bounds.XMin : bounds.YMin);
        var position = _content.AnchoredPosition;
        if (axis == 0)
            position.X += shift;
        else
            position.Y += shift;
        // A shift too small to see is skipped, so setting the current value again does not kill a
        // running glide. The position is written directly, which lets code move an axis that
        // dragging may not.
        if (MathF.Abs(shift) > 0.01f)
        {
            _content.AnchoredPosition = position;
            _velocity = Vector2.Zero;
        }
    }

    private void NotifyIfMoved()
    {
        var position = _content!.AnchoredPosition;
        if (_hasPrevious && position == _previousPosition)
            return;
        // The first call only records the position. It is stored before the event goes out, so a
        // handler that moves the content is noticed on the next check instead of recursing.
        var notify = _hasPrevious;
        _previousPosition = position;
        _hasPrevious = true;
        if (notify)
            OnValueChanged.Invoke(NormalizedPosition);
    }
}
