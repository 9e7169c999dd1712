using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.UI;

/// <summary>
/// Keeps rects and layouts current, once per frame after input and again before drawing. Rects are
/// computed lazily when something changed; layout groups and fitters run only when a size, a text,
/// a layout setting or the set of active children changed since the last pass.
/// </summary>
internal static class UiLayout
{
    // Each run lays out its own canvases, counting its passes and enable order from zero.
    private static readonly RunLocal<LayoutState> State = new(() => new LayoutState());

    public static int CanvasCount => State.Value.Canvases.Count;

    /// <summary>Layout passes run so far; a steady screen adds none.</summary>
    public static int LayoutPasses => State.Value.LayoutPasses;

    public static void AddCanvas(Canvas canvas)
    {
        var state = State.Value;
        canvas.EnableOrder = ++state.EnableCounter;
        state.Canvases.Add(canvas);
        state.LayoutDirty = true;
    }

    public static void RemoveCanvas(Canvas canvas) => State.Value.Canvases.Remove(canvas);

    public static void MarkLayoutDirty()
    {
        var state = State.Value;
        if (state.LayoutDepth == 0)
            state.LayoutDirty = true;
    }

    public static void Pending(RectTransform rect) => State.Value.PendingRects.Add(rect);

    public static void Flush()
    {
        var state = State.Value;
        var canvases = state.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRootCanvas)
                continue;
            canvas.UpdateRoot();
            CheckTree(canvas.Transform);
        }
        if (state.LayoutDirty)
        {
            state.LayoutDirty = false;
            state.LayoutPasses++;
            for (var i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (canvas.IsRootCanvas && canvas.RectTransform is { } root)
                    RunLayout(root);
            }
        }
        var pending = state.PendingRects;
        for (var i = 0; i < pending.Count; i++)
        {
            var rect = pending[i];
            if (!rect.IsDestroyed)
                rect.ValidateTree();
        }
        pending.Clear();
    }

    /// <summary>Runs the layout of one subtree now; what it changes does not ask for another pass.</summary>
    public static void RunLayout(RectTransform root)
    {
        var state = State.Value;
        state.LayoutDepth++;
        try
        {
            LayoutRebuilder.Rebuild(root);
        }
        finally
        {
            state.LayoutDepth--;
        }
    }

    /// <summary>Fills <paramref name="into"/> with the canvases that draw on their own, in draw order.</summary>
    public static void SortedCanvases(List<Canvas> into)
    {
        into.Clear();
        var canvases = State.Value.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsSortingRoot)
                continue;
            var at = into.Count;
            into.Add(canvas);
            while (at > 0 && DrawsAfter(into[at - 1], canvas))
            {
                into[at] = into[at - 1];
                at--;
            }
            into[at] = canvas;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        var sa = a.SortingOrder;
        var sb = b.SortingOrder;
        return sa != sb ? sa > sb : a.EnableOrder > b.EnableOrder;
    }

    private static void CheckTree(Transform t)
    {
        var go = t.GameObject;
        go.GetComponent<RectTransform>()?.SyncFromTransform();
        if (go.GetComponent<LayoutGroup>() is { } group && group.ActiveChildrenChanged())
            MarkLayoutDirty();
        for (var i = 0; i < t.ChildCount; i++)
            CheckTree(t.GetChild(i));
    }

    private sealed class LayoutState
    {
        public readonly List<Canvas> Canvases = new(16);
        public readonly List<RectTransform> PendingRects = new(64);
        public int EnableCounter;
        public bool LayoutDirty;
        public int LayoutDepth;
        public int LayoutPasses;
    }
}
