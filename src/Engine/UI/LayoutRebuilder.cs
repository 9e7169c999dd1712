using Slimestead.Engine.Scene;

namespace Slimestead.Engine.UI;

/// <summary>
/// Runs layout over a subtree: widths first (sizes gathered from the leaves up, then set from the
/// top down), then heights, so a wrapped text knows its width before it is asked for its height.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the subtree of <paramref name="rect"/> now, for code that reads sizes straight after a change.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        UiLayout.RunLayout(rect);
        rect.ValidateTree();
    }

    /// <summary>Asks for a layout pass at the next UI update.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => UiLayout.MarkLayoutDirty();

    internal static void Rebuild(RectTransform root)
    {
        var t = root.Transform;
        Calculate(t, horizontal: true);
        Control(t, horizontal: true);
        Calculate(t, horizontal: false);
        Control(t, horizontal: false);
    }

    private static void Calculate(Transform t, bool horizontal)
    {
        if (!t.GameObject.ActiveInHierarchy)
            return;
        for (var i = 0; i < t.ChildCount; i++)
            Calculate(t.GetChild(i), horizontal);
        var go = t.GameObject;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is ILayoutElement element and Behaviour { IsActiveAndEnabled: true })
            {
                if (horizontal)
                    element.CalculateLayoutInputHorizontal();
                else
                    element.CalculateLayoutInputVertical();
            }
        }
    }

    private static void Control(Transform t, bool horizontal)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        // A fitter sizes its own rect before a group on the same object places children in it.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < go.ComponentCount; i++)
            {
                if (go.GetComponentAt(i) is not ILayoutController controller || go.GetComponentAt(i) is not Behaviour { IsActiveAndEnabled: true })
                    continue;
                if ((controller is ContentSizeFitter) != (pass == 0))
                    continue;
                if (horizontal)
                    controller.SetLayoutHorizontal();
                else
                    controller.SetLayoutVertical();
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
            Control(t.GetChild(i), horizontal);
    }
}
