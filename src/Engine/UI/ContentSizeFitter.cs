/*
 * Resizes the rect of its own object along each axis that has a fit mode, using the minimum or
 * preferred size that LayoutUtility reports. Changing a mode, enabling or disabling only marks the
 * layout dirty; the size is set when the two SetLayout methods are called.
 */
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>Sizes its own rect to what the layout elements on its object ask for (a group's children, a text).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    [Serialized] private FitMode _horizontalFit;
    [Serialized] private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set
        {
            _horizontalFit = value;
            UiLayout.MarkLayoutDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set
        {
            _verticalFit = value;
            UiLayout.MarkLayoutDirty();
        }
    }

    public void SetLayoutHorizontal() => Fit(RectTransformAxis.Horizontal, _horizontalFit);

    public void SetLayoutVertical() => Fit(RectTransformAxis.Vertical, _verticalFit);

    protected override void OnEnable() => UiLayout.MarkLayoutDirty();

    protected override void OnDisable() => UiLayout.MarkLayoutDirty();

    private void Fit(RectTransformAxis axis, FitMode mode)
    {
        // An unconstrained axis keeps the size it has, and an object without a RectTransform is
        // skipped.
        if (mode == FitMode.Unconstrained || GetComponent<RectTransform>() is not { } rect)
            return;
        // The axis doubles as the index LayoutUtility takes.
        var i = (int)axis;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, i) : LayoutUtility.GetPreferredSize(rect, i);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
