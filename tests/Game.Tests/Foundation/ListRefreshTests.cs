/*
 * Checks how UIUtils fills a list by copying a template row per datum, and how it builds a
 * full-screen blocker. The constructor builds a canvas holding a vertical list, whose single row
 * is the template with a label and an icon inside it. Tests call Refresh, usually step the host so
 * that destruction and layout take effect, then read the generated rows through Rows. Generated
 * rows are recognised by the UIUtilsItem marker, which the template itself must not keep.
 */
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Foundation;

public sealed class ListRefreshTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly Transform _container = null!;
    private readonly Transform _template = null!;
    private readonly Text _label = null!;
    private readonly Image _icon = null!;

    public ListRefreshTests()
    {
        _run.StartEmpty();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var container = new GameObject("List");
        container.AddComponent<RectTransform>();
        container.AddComponent<VerticalLayoutGroup>();
        container.Transform.SetParent(canvas.Transform, false);
        _container = container.Transform;
        var row = new GameObject("Row");
        row.AddComponent<RectTransform>();
        // The fixed height of 50 is what the row positions in the layout test are worked out from.
        row.AddComponent<LayoutElement>().PreferredHeight = 50;
        row.Transform.SetParent(_container, false);
        _template = row.Transform;
        var label = new GameObject("Label");
        label.AddComponent<RectTransform>();
        label.Transform.SetParent(_template, false);
        // The label and icon sit inside the template, so a refresh can give each copy its own
        // counterparts; writing through these fields would change the template.
        _label = label.AddComponent<Text>();
        var icon = new GameObject("Icon");
        icon.AddComponent<RectTransform>();
        icon.Transform.SetParent(_template, false);
        _icon = icon.AddComponent<Image>();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Returns the container's children in sibling order, leaving out the template, destroyed
    /// objects that are still listed as children and, by default, anything without the marker.
    /// Without the destroyed check, a read soon after a refresh could count the replaced rows too.
    /// </summary>
    private List<Transform> Rows(bool markedOnly = true)
    {
        var rows = new List<Transform>();
        for (var i = 0; i < _container.ChildCount; i++)
        {
            var child = _container.GetChild(i);
            if (!ReferenceEquals(child, _template) && !child.GameObject.IsDestroyed && (!markedOnly || child.GameObject.GetComponent<UIUtils.UIUtilsItem>() is not null))
                rows.Add(child);
        }
        return rows;
    }

    /// <summary>
    /// The callback writes the zero-based index and the datum, so "pink" in first place reads
    /// "0:pink", while the row's object name counts from one and is "Row 1".
    /// </summary>
    private void Refresh(IEnumerable<string> data, bool destroyInstancesOnly = false) =>
        UIUtils.RefreshList<Text, Image, string>(_template, data, _label, _icon, (text, image, datum, index) => text.Value = $"{index}:{datum}", destroyInstancesOnly);

    [Fact]
    public void EachDatumGetsOneNamedRowWithItsOwnReferencesAndTheTemplateStaysHidden()
    {
        Refresh(["pink", "blue", "gold"]);

        var rows = Rows();
        Assert.Equal(["Row 1", "Row 2", "Row 3"], rows.Select(r => r.GameObject.Name));
        Assert.Equal(["0:pink", "1:blue", "2:gold"], rows.Select(r => r.GameObject.GetComponentInChildren<Text>()!.Value));
        Assert.All(rows, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.False(_template.GameObject.ActiveSelf);
        // The template's label is still empty, which shows that the callback received the copies'
        // texts and not the original.
        Assert.Equal("", _label.Value);
        Assert.Null(_template.GameObject.GetComponent<UIUtils.UIUtilsItem>());
    }

    [Fact]
    public void ARefreshReplacesTheOldRowsSoTheListNeverGrowsPastItsData()
    {
        Refresh(["a", "b", "c"]);
        _run.Host.Step();
        Refresh(["d"]);
        _run.Host.Step();

        Assert.Equal(["0:d"], Rows().Select(r => r.GameObject.GetComponentInChildren<Text>()!.Value));
        // Empty data still clears the previous rows and keeps the template hidden, so a list can
        // be emptied through the same call.
        Refresh([]);
        _run.Host.Step();
        Assert.Empty(Rows());
        Assert.False(_template.GameObject.ActiveSelf);
    }

    [Fact]
    public void RowsAreLaidOutByTheGroupNotLeftOnTheTemplatesSpot()
    {
        Refresh(["a", "b"]);
        _run.Host.Step();

        var rows = Rows();
        // A row 50 high has its centre 25 below the container's top, so Y is -25 and adding 25
        // gives 0. The second centre is 50 lower, at -75. The hidden template must take no slot,
        // or both rows would sit 50 further down.
        Assert.Equal(0f, rows[0].GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y + 25f, 3);
        Assert.Equal(-75f, rows[1].GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void WithInstancesOnlyADecorationBesideTheTemplateSurvives()
    {
        var decoration = new GameObject("Header");
        decoration.AddComponent<RectTransform>();
        decoration.Transform.SetParent(_container, false);

        // With this flag only marked rows are removed, so the unmarked header stays. The plain
        // refresh below clears everything beside the template, header included.
        Refresh(["a"], destroyInstancesOnly: true);
        _run.Host.Step();
        Assert.False(decoration.IsDestroyed);

        Refresh(["a"]);
        _run.Host.Step();
        Assert.True(decoration.IsDestroyed);
    }

    [Fact]
    public void DataThatFailsHalfwayLeavesNoMarkerOnTheTemplateSoLaterRowsCarryOne()
    {
        // An iterator runs only when enumerated, so the exception is raised inside the refresh,
        // after "a" has been delivered, and not at the call to Failing.
        static IEnumerable<string> Failing()
        {
            yield return "a";
            throw new InvalidOperationException("data source broke");
        }

        Assert.Throws<InvalidOperationException>(() => Refresh(Failing()));
        // A marker left on the template by the interrupted refresh would be copied into later rows
        // along with their own, giving them two. The count of markers on the next row checks the
        // same rule from the other side.
        Assert.Null(_template.GameObject.GetComponent<UIUtils.UIUtilsItem>());

        Refresh(["b"]);
        _run.Host.Step();
        var row = Assert.Single(Rows());
        var markers = new List<UIUtils.UIUtilsItem>();
        row.GameObject.GetComponents(markers);
        Assert.Single(markers);
    }

    [Fact]
    public void ABlockerCoversTheRootCanvasAboveEverythingAndCatchesPointers()
    {
        var blocker = UIUtils.CreateBlocker(_label);

        // The label lies two levels below the canvas, yet the blocker is parented to the canvas
        // itself, which is the list container's parent.
        Assert.Same(_container.Parent, blocker.Transform.Parent);
        var canvas = blocker.GetComponent<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(UIUtils.BlockerSortingOrder, canvas.SortingOrder);
        var image = blocker.GetComponent<Image>()!;
        // The image is fully transparent but still a raycast target, and together with the
        // raycaster on the blocker's own canvas this lets it catch pointers without being seen.
        Assert.True(image.RaycastTarget);
        Assert.Equal(0f, image.Color.A);
        var rect = blocker.GetComponent<RectTransform>()!;
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.One), (rect.AnchorMin, rect.AnchorMax));
        Assert.NotNull(blocker.GetComponent<GraphicRaycaster>());
    }
}
