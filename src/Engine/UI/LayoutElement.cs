/*
 * Holds hand-set layout sizes for one object and feeds them to LayoutUtility, which reads them
 * alongside the object's other layout elements. Every setter goes through Set, which marks the
 * layout dirty only on a real change. Enabling or disabling also marks it dirty, because a
 * disabled element is skipped when sizes are read.
 */
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>Overrides the sizes a layout group reads for its object (negative = leave as is), or takes it out of layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    [Serialized] private bool _ignoreLayout;
    [Serialized] private float _minWidth = -1f;
    [Serialized] private float _minHeight = -1f;
    [Serialized] private float _preferredWidth = -1f;
    [Serialized] private float _preferredHeight = -1f;
    [Serialized] private float _flexibleWidth = -1f;
    [Serialized] private float _flexibleHeight = -1f;
    /// <summary>
    /// Beats the 0 a LayoutGroup reports, so a size set here overrides the group's own on the same
    /// object.
    /// </summary>
    [Serialized] private int _layoutPriority = 1;

    public bool IgnoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }
    public int LayoutPriority { get => _layoutPriority; set => Set(ref _layoutPriority, value); }

    /// <summary>
    /// Nothing to gather: the sizes are plain fields, ready before any pass.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnEnable() => UiLayout.MarkLayoutDirty();

    protected override void OnDisable() => UiLayout.MarkLayoutDirty();

    private static void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        // Equals, unlike ==, treats NaN as equal to NaN, so storing it twice does not dirty the
        // layout again.
        if (field.Equals(value))
            return;
        field = value;
        UiLayout.MarkLayoutDirty();
    }
}
