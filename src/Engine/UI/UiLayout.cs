using Slimestead.Engine.Scene;

namespace Slimestead.Engine.UI;

/// <summary>
/// Keeps rects and layouts current, once per frame after input and again before drawing. Rects are
/// computed lazily when something changed; layout groups and fitters run only when a size, a text,
/// a layout setting or the set of active children changed since the last pass.
/// </summary>
internal static class UiLayout
{
    private static readonly List<Canvas> Canvases = new(16);
    private static readonly List<RectTransform> PendingRects = new(64);
    private static int _enableCounter;
    private static bool _layoutDirty;
    private static int _layoutDepth;

    public static int CanvasCount => Canvases.Count;

    /// <summary>Layout passes run so far; a steady screen adds none.</summary>
    public static int LayoutPasses { get; private set; }

    public static void AddCanvas(Canvas canvas)
    {
        canvas.EnableOrder = ++_enableCounter;
        Canvases.Add(canvas);
        _layoutDirty = true;
    }

    public static void RemoveCanvas(Canvas canvas) => Canvases.Remove(canvas);

    public static void MarkLayoutDirty()
    {
        if (_layoutDepth == 0)
            _layoutDirty = true;
    }

    public static void Pending(RectTransform rect) => PendingRects.Add(rect);

    public static void Flush()
    {
        for (var i = 0; i < Canvases.Count; i++)
        {
            var canvas = Canvases[i];
            if (!canvas.IsRootCanvas)
                continue;
            canvas.UpdateRoot();
            CheckTree(canvas.Transform);
        }
        if (_layoutDirty)
        {
            _layoutDirty = false;
            LayoutPasses++;
            for (var i = 0; i < Canvases.Count; i++)
            {
                var canvas = Canvases[i];
                if (canvas.IsRootCanvas && canvas.RectTransform is { } root)
                    RunLayout(root);
            }
        }
        for (var i = 0; i < PendingRects.Count; i++)
        {
            var rect = PendingRects[i];
            if (!rect.IsDestroyed)
                rect.ValidateTree();
        }
        PendingRects.Clear();
    }

    /// <summary>Runs the layout of one subtree now; what it changes does not ask for another pass.</summary>
    public static void RunLayout(RectTransform root)
    {
        _layoutDepth++;
        try
        {
            LayoutRebuilder.Rebuild(root);
        }
        finally
        {
            _layoutDepth--;
        }
    }

    /// <summary>Fills <paramref name="into"/> with the canvases that draw on their own, in draw order.</summary>
    public static void SortedCanvases(List<Canvas> into)
    {
        into.Clear();
        for (var i = 0; i < Canvases.Count; i++)
        {
            var canvas = Canvases[i];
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

    public static void Reset()
    {
        Canvases.Clear();
        PendingRects.Clear();
        _enableCounter = 0;
        _layoutDirty = false;
        _layoutDepth = 0;
        LayoutPasses = 0;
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
}
