/*
 * Listens to the scroll view while enabled and, when a scroll runs outward past a chosen side,
 * sets the normalized position back to that edge. Without an enabled scroll view it switches
 * itself off.
 */
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>Stops the scroll view on the same object from overshooting elastically past the chosen sides.</summary>
public sealed partial class UIClampScrolling : Behaviour
{
    [Serialized] private Side _clamp;

    private ScrollRect? _scrollRect;
    private Action<Vector2>? _onValueChanged;

    public Side Clamp
    {
        get => _clamp;
        set => _clamp = value;
    }

    protected override void OnEnable()
    {
        _scrollRect = GetComponent<ScrollRect>();
        if (_scrollRect is null || !_scrollRect.Enabled)
        {
            Enabled = false;
            return;
        }
        // Kept in a field so that OnDisable removes the very delegate added here, and enabling
        // again creates no new one.
        _onValueChanged ??= OnValueChanged;
        _scrollRect.OnValueChanged.AddListener(_onValueChanged);
    }

    protected override void OnDisable()
    {
        if (_scrollRect is not null && _onValueChanged is not null)
            _scrollRect.OnValueChanged.RemoveListener(_onValueChanged);
    }

    private void OnValueChanged(Vector2 normalized)
    {
        var view = _scrollRect!;
        var velocity = view.Velocity;
        if (view.Vertical)
        {
            // Normalized Y is 1 at the top and 0 at the bottom. With Top set, a velocity of -300
            // at 1.05 is put back to 1; a positive velocity there is already returning and is left
            // alone.
            if (velocity.Y < 0f && normalized.Y >= 1f && (_clamp & Side.Top) != 0)
                view.VerticalNormalizedPosition = 1f;
            else if (velocity.Y > 0f && normalized.Y <= 0f && (_clamp & Side.Bottom) != 0)
                view.VerticalNormalizedPosition = 0f;
        }
        // Horizontally the left edge is 0 and the right is 1, so the velocity signs pair with the
        // opposite ends.
        if (view.Horizontal)
        {
            if (velocity.X > 0f && normalized.X <= 0f && (_clamp & Side.Left) != 0)
                view.HorizontalNormalizedPosition = 0f;
            else if (velocity.X < 0f && normalized.X >= 1f && (_clamp & Side.Right) != 0)
                view.HorizontalNormalizedPosition = 1f;
        }
    }
}
