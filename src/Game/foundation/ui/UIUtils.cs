using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>List building and the full-screen input blocker that screens share.</summary>
public static partial class UIUtils
{
    public const int BlockerSortingOrder = 30000;

    /// <summary>
    /// Fills the template's parent with one copy of the template per datum, named "{template} {n}" from 1. Each copy
    /// gets its own versions of <paramref name="templateReferences"/> (objects inside the template), handed to
    /// <paramref name="refresher"/> with the datum and its index from 0 before the copy is shown. Old copies are
    /// destroyed at the end of the frame; with <paramref name="destroyInstancesOnly"/> other siblings stay. The
    /// template itself ends inactive.
    /// </summary>
    public static void RefreshList<TData>(Transform template, IEnumerable<TData> dataList, Action<EngineObject[], TData, int>? refresher,
        bool destroyInstancesOnly, EngineObject[] templateReferences)
    {
        var parent = template.Parent
            ?? throw new ArgumentException($"list template '{template.GameObject.Name}' has no parent to hold its rows", nameof(template));
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            if (ReferenceEquals(child, template))
                continue;
            if (destroyInstancesOnly && child.GameObject.GetComponent<UIUtilsItem>() is null)
                continue;
            EngineObject.Destroy(child.GameObject);
        }

        template.GameObject.SetActive(false);
        var marker = template.GameObject.AddComponent<UIUtilsItem>();
        marker.Objects = (EngineObject[])templateReferences.Clone();
        var rows = new List<(UIUtilsItem Row, TData Datum)>();
        try
        {
            var counter = 1;
            foreach (var datum in dataList)
            {
                var row = EngineObject.Instantiate(marker, parent);
                PlaceLikeTemplate(row.Transform, template);
                row.GameObject.Name = $"{template.GameObject.Name} {counter++}";
                rows.Add((row, datum));
            }
        }
        finally
        {
            // Taken off at once, even when the data fails: a marker left on the template would be copied into every later row.
            EngineObject.DestroyImmediate(marker);
        }

        for (var i = 0; i < rows.Count; i++)
        {
            refresher?.Invoke(rows[i].Row.Objects, rows[i].Datum, i);
            rows[i].Row.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// The two-reference form: each row's copies of <paramref name="templateObject1"/> and
    /// <paramref name="templateObject2"/> are handed over typed.
    /// </summary>
    public static void RefreshList<T1, T2, TData>(Transform template, IEnumerable<TData> dataList, T1 templateObject1, T2 templateObject2,
        Action<T1, T2, TData, int>? refresher, bool destroyInstancesOnly)
        where T1 : EngineObject
        where T2 : EngineObject
    {
        Action<EngineObject[], TData, int>? typed = refresher is null
            ? null
            : (objects, datum, index) => refresher((T1)objects[0], (T2)objects[1], datum, index);
        RefreshList(template, dataList, typed, destroyInstancesOnly, new EngineObject[] { templateObject1, templateObject2 });
    }

    /// <summary>
    /// Gives a fresh copy of a UI template the template's anchored place. A copy keeps the template's spot on the
    /// screen as a point it was put at, which would win over the layout group that should place it.
    /// </summary>
    public static void PlaceLikeTemplate(Transform copy, Transform template)
    {
        if (copy.GameObject.GetComponent<RectTransform>() is not { } rect || template.GameObject.GetComponent<RectTransform>() is not { } source)
            return;
        copy.LocalPosition = new Vector3(0f, 0f, copy.LocalPosition.Z);
        rect.AnchoredPosition = source.AnchoredPosition;
    }

    /// <summary>
    /// A transparent full-screen catcher of pointer events over everything (sorting order 30000) on the root canvas
    /// above <paramref name="target"/>. The caller destroys it when done.
    /// </summary>
    public static GameObject CreateBlocker(Component target)
    {
        var canvas = target.GameObject.GetComponentInParent<Canvas>()
            ?? throw new ArgumentException($"'{target.GameObject.Name}' is not under a canvas, so it has nothing to block", nameof(target));
        var root = canvas.RootCanvas;
        var blocker = new GameObject("Blocker");
        var rect = blocker.AddComponent<RectTransform>();
        blocker.Transform.SetParent(root.Transform, worldPositionStays: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var blockerCanvas = blocker.AddComponent<Canvas>();
        blockerCanvas.OverrideSorting = true;
        blockerCanvas.SortingOrder = BlockerSortingOrder;
        var image = blocker.AddComponent<Image>();
        image.Sprite = null;
        image.Color = new Color(0f, 0f, 0f, 0f);
        image.RaycastTarget = true;
        blocker.AddComponent<GraphicRaycaster>();
        return blocker;
    }
}
