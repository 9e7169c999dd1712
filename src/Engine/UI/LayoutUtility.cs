/*
 * Resolves one layout size for a rect by scanning the components on its object. The public getters
 * pass a property index to Get, which lets the highest priority win and falls back to 0 when no
 * enabled element gives a size. The axis overloads take 0 for width and any other value for
 * height.
 */
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.UI;

/// <summary>Reads the layout sizes of a rect from the layout elements on its object.</summary>
public static class LayoutUtility
{
    public static float GetMinWidth(RectTransform rect) => Get(rect, 0, 0f);

    /// <summary>
    /// Never below the minimum: min 80 with preferred 50 gives 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, 0, 0f), Get(rect, 1, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, 2, 0f);

    public static float GetMinHeight(RectTransform rect) => Get(rect, 3, 0f);

    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, 3, 0f), Get(rect, 4, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, 5, 0f);

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>Whether a layout group skips this child.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        // A disabled LayoutElement does not count, so its child is laid out again.
        var element = rect.GameObject.GetComponent<LayoutElement>();
        return element is not null && element.IsActiveAndEnabled && element.IgnoreLayout;
    }

    /// <summary>
    /// With a group at priority 0 preferring 200 and a LayoutElement at priority 1 preferring 120,
    /// the result is 120; set the latter to -1 and it is 200.
    /// </summary>
    private static float Get(RectTransform rect, int property, float fallback)
    {
        var go = rect.GameObject;
        var best = fallback;
        var bestPriority = int.MinValue;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is not ILayoutElement element || go.GetComponentAt(i) is not Behaviour { IsActiveAndEnabled: true })
                continue;
            var value = property switch
            {
                0 => element.MinWidth,
                1 => element.PreferredWidth,
                2 => element.FlexibleWidth,
                3 => element.MinHeight,
                4 => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            // Skipped before priorities are compared, so an unset size cannot block a
            // lower-priority element.
            if (value < 0f)
                continue;
            var priority = element.LayoutPriority;
            // A higher priority replaces the value even when smaller; on a tie the larger value
            // wins, whatever the component order.
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }
        return best;
    }
}
