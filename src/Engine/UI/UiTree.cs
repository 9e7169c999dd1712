using Slimestead.Engine.Backend;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.UI;

/// <summary>
/// Walks a canvas in draw order (parents before children, siblings in order; later is on top),
/// gathering its live graphics with the alpha of their canvas groups, the clip of their rect
/// masks and whether a group stops the pointer. Nested canvases that sort on their own are
/// left for their own walk. Drawing and pointer hits read the same walk, so they always agree.
/// </summary>
internal static class UiTree
{
    public static void Collect(Canvas canvas, List<UiDrawEntry> into)
    {
        into.Clear();
        var clip = canvas.RenderMode == RenderMode.ScreenSpaceOverlay;
        var alpha = 1f;
        var blocks = true;
        // A sorting root under other canvases still sits under their groups.
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled)
                continue;
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            if (group.IgnoreParentGroups)
                break;
        }
        Walk(canvas.Transform, true, alpha, blocks, false, default, clip, into);
    }

    private static void Walk(Transform t, bool isRoot, float alpha, bool blocks, bool hasClip, Rect clipRect, bool canClip, List<UiDrawEntry> into)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        CanvasGroup? group = null;
        RectMask2D? mask = null;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            switch (go.GetComponentAt(i))
            {
                case Canvas nested when !isRoot && nested.IsActiveAndEnabled && nested.IsSortingRoot:
                    return;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    group = g;
                    break;
                case RectMask2D m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
            }
        }
        if (group is not null)
        {
            alpha = (group.IgnoreParentGroups ? 1f : alpha) * group.Alpha;
            blocks = (group.IgnoreParentGroups || blocks) && group.BlocksRaycasts;
        }
        if (mask is not null && canClip && go.GetComponent<RectTransform>() is { } maskRect)
        {
            var r = maskRect.GetWorldRect();
            clipRect = hasClip ? clipRect.Intersect(r) : r;
            hasClip = true;
        }
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is Graphic { IsActiveAndEnabled: true, HasRect: true } graphic)
                into.Add(new UiDrawEntry(graphic, alpha, hasClip, clipRect, blocks));
        }
        for (var i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i), false, alpha, blocks, hasClip, clipRect, canClip, into);
    }
}
