using System.Numerics;
using System.Runtime.CompilerServices;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>
/// Places its active children (those not ignoring layout) in its rect, and reports the size they
/// need so a fitter or an outer group can size it. Children are pinned to its top-left corner.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    [Serialized] private RectOffset _padding = new();
    [Serialized] private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _children = new(8);
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;
    private int _lastActiveChildren = -1;

    public RectOffset Padding
    {
        get => _padding;
        set
        {
            _padding = value ?? new RectOffset();
            UiLayout.MarkLayoutDirty();
        }
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set
        {
            _childAlignment = value;
            UiLayout.MarkLayoutDirty();
        }
    }

    public float MinWidth => _totalMin.X;
    public float PreferredWidth => _totalPreferred.X;
    public float FlexibleWidth => _totalFlexible.X;
    public float MinHeight => _totalMin.Y;
    public float PreferredHeight => _totalPreferred.Y;
    public float FlexibleHeight => _totalFlexible.Y;
    public int LayoutPriority => 0;

    protected List<RectTransform> Children => _children;

    protected RectTransform RectTransform => GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RectTransform");

    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy || child.GameObject.GetComponent<RectTransform>() is not { } rect)
                continue;
            if (!LayoutUtility.IgnoresLayout(rect))
                _children.Add(rect);
        }
        _lastActiveChildren = CountActiveChildren();
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>True once when children were activated, deactivated, added or removed since the last layout.</summary>
    internal bool ActiveChildrenChanged()
    {
        if (!IsActiveAndEnabled)
            return false;
        var count = CountActiveChildren();
        if (count == _lastActiveChildren)
            return false;
        _lastActiveChildren = count;
        return true;
    }

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = min;
            _totalPreferred.X = preferred;
            _totalFlexible.X = flexible;
        }
        else
        {
            _totalMin.Y = min;
            _totalPreferred.Y = preferred;
            _totalFlexible.Y = flexible;
        }
    }

    protected float TotalMin(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float TotalPreferred(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float TotalFlexible(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>Where a block of the given size starts along an axis, from the alignment and padding.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>0 at the left or top, 1 at the right or bottom.</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransformEdge.Left : RectTransformEdge.Top, position, size);

    protected static void SetChildAlongAxis(RectTransform child, int axis, float position) =>
        SetChildAlongAxis(child, axis, position, axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y);

    protected override void OnEnable() => UiLayout.MarkLayoutDirty();

    protected override void OnDisable() => UiLayout.MarkLayoutDirty();

    private int CountActiveChildren()
    {
        var t = Transform;
        // Which children are active, not just how many: one shown and one hidden in the same frame counts too.
        var signature = t.ChildCount;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.ActiveSelf)
                signature = signature * 31 + RuntimeHelpers.GetHashCode(child);
        }
        return signature;
    }
}
