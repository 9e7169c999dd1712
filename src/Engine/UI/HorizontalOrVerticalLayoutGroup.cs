/*
 * Measures and places children in a single row or column; the subclass picks the direction through
 * IsVertical. CalcAlongAxis adds up the children's sizes on the main axis, takes the largest on
 * the other, and stores the totals. SetChildrenAlongAxis then compares the rect's size with those
 * totals to decide what each child gets, so an axis must be calculated before it is set. Both
 * passes read children through GetChildSizes, which keeps their idea of a child's size the same.
 */
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>
/// Lines children up along one axis with spacing. Controlling a child's size sets it between its
/// minimum and preferred size as room allows, and shares what is left by flexible size; forcing
/// expansion makes every child flexible.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [Serialized] private float _spacing;
    [Serialized] private bool _childForceExpandWidth = true;
    [Serialized] private bool _childForceExpandHeight = true;
    [Serialized] private bool _childControlWidth = true;
    [Serialized] private bool _childControlHeight = true;

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => Set(ref _childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => Set(ref _childForceExpandHeight, value); }
    public bool ChildControlWidth { get => _childControlWidth; set => Set(ref _childControlWidth, value); }
    public bool ChildControlHeight { get => _childControlHeight; set => Set(ref _childControlHeight, value); }

    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    private void CalcAlongAxis(int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? _childControlWidth : _childControlHeight;
        var expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True when the axis runs across the line of children: the height of a horizontal group or
        // the width of a vertical one.
        var alongOtherAxis = IsVertical ^ (axis == 1);
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, control, expand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                // Across the line the children share the same space, so the largest one decides.
                // Starting from the padding gives an empty group just its padding.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a spacing after every child, but there is none after the last. Without
        // children nothing was added, so nothing is taken off.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Preferred is lifted to the minimum, so the range that SetChildrenAlongAxis interpolates
        // over is never negative.
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        var rect = RectTransform.Rect;
        var size = axis == 0 ? rect.Width : rect.Height;
        var control = axis == 0 ? _childControlWidth : _childControlHeight;
        var expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alignment = AlignmentOnAxis(axis);
        var alongOtherAxis = IsVertical ^ (axis == 1);
        var children = Children;
        if (alongOtherAxis)
        {
            // Each child is sized against this room on its own. With size 200, padding 20 and a
            // child of minimum 50 and preferred 100, a rigid child gets 100 and a flexible one
            // gets the full 180.
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // A child's minimum wins over a group too narrow for it.
                var required = Math.Clamp(inner, min, MathF.Max(min, flexible > 0f ? size : preferred));
                var start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // A child whose size is not controlled is only moved: the difference between
                    // its slot and its own size is shared out by the alignment.
                    var offset = (required - ChildSize(child, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offset);
                }
            }
            return;
        }
        var position = (float)(axis == 0 ? Padding.Left : Padding.Top);
        var flexibleMultiplier = 0f;
        // Room beyond the preferred total goes to flexible children in proportion: size 400,
        // preferred 300 and a flexible total of 2 give 50 per unit. If none is flexible, the whole
        // line is aligned as a block instead; padding is taken out of the total there, as
        // GetStartOffset is given the children's extent alone.
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0f)
        {
            if (TotalFlexible(axis) == 0f)
                position = GetStartOffset(axis, TotalPreferred(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else
                flexibleMultiplier = surplus / TotalFlexible(axis);
        }
        // How far children grow from minimum to preferred. Size 250 between totals of 200 and 300
        // gives 0.5, so a child of 40 to 80 gets 60. Below the minimum total it stays 0, and
        // children keep their minimum and run past the rect. Equal totals are skipped to avoid
        // dividing by zero.
        var minToPreferred = 0f;
        if (TotalMin(axis) != TotalPreferred(axis))
            minToPreferred = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minToPreferred + flexible * flexibleMultiplier;
            if (control)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                // The child keeps its own size and is aligned inside its slot. The position below
                // still advances by the slot, so extra room shows as gaps between children.
                var offset = (childSize - ChildSize(child, axis)) * alignment;
                SetChildAlongAxis(child, axis, position + offset);
            }
            position += childSize + _spacing;
        }
    }

    /// <summary>
    /// A child that is not controlled reports its current size as both minimum and preferred, so it
    /// is never asked to shrink. Expansion raises flexible to at least 1 in either case, while a
    /// child that already asks for 3 keeps 3.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (control)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = ChildSize(child, axis);
            preferred = min;
            flexible = 0f;
        }
        if (expand)
            flexible = MathF.Max(flexible, 1f);
    }

    private static float ChildSize(RectTransform child, int axis) => axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;

    /// <summary>
    /// Assigning an equal value returns early and triggers no new layout.
    /// </summary>
    private static void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value))
            return;
        field = value;
        UiLayout.MarkLayoutDirty();
    }
}
