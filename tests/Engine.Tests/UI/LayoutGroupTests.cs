/*
 * Checks that layout groups, grids and size fitters place and size UI rects by their rules. The
 * usual path is to build a small hierarchy on a fixture canvas, let Host.Step run a frame so
 * layout happens, then compare rects with sums written out from padding, sizes and spacing. The
 * last test skips that frame and asks LayoutRebuilder for the result directly. Expected numbers
 * are in canvas reference units, not screen pixels, and anchored Y grows upward, so rows further
 * down have more negative values.
 */
using System.Numerics;
using Slimestead.Engine.UI;

namespace Slimestead.EngineTests.UI;

public sealed class LayoutGroupTests : UiFixture
{
    /// <summary>
    /// The rect starts at 10 by 10, unlike the preferred sizes the tests pass in, so an assertion
    /// on a preferred or expanded size can only hold if the layout group has really resized the
    /// child.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float preferredWidth, float preferredHeight)
    {
        var rect = MakeRect(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        var element = rect.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = preferredWidth;
        element.PreferredHeight = preferredHeight;
        return rect;
    }

    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_and_a_fitter_sizes_it_to_them()
    {
        var canvas = MakeCanvas();
        // The list starts with zero height and a top-left pivot, so the fitter has to supply the
        // height and the growth goes downward from a fixed top edge.
        var list = MakeRect("List", canvas, new(0, 1), new(0, 1), Vector2.Zero, new(400, 0), new(0, 1));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset { Left = 10, Right = 10, Top = 20, Bottom = 30 };
        group.Spacing = 5;
        group.ChildForceExpandHeight = false;
        var fitter = list.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var a = Child(list, "A", 100, 50);
        var b = Child(list, "B", 100, 70);
        var c = Child(list, "C", 100, 40);
        Host.Step();

        // Top padding, three heights, two gaps and bottom padding add up to 220.
        Assert.Equal(20 + 50 + 5 + 70 + 5 + 40 + 30, list.Rect.Height, 3);
        // Children are pinned to the top left: Y goes down from the list's top edge.
        Assert.Equal((new Vector2(380, 50), -20f - 25f), (a.Rect.Size, a.AnchoredPosition.Y));
        // Anchored positions refer to a child's centre, so half of B's 70 is added to what lies
        // above it: 20 + 50 + 5 + 35 = 110 below the top.
        Assert.Equal(-20f - 50 - 5 - 35, b.AnchoredPosition.Y, 3);
        // The children are widened from 100 to 400 - 10 - 10 = 380, which puts their centre at 10
        // + 190 = 200.
        Assert.Equal(200f, c.AnchoredPosition.X, 3);

        // An inactive child must give up its spacing as well as its height. The total drops by 70
        // + 5 to 145, and C's centre moves up to 20 + 50 + 5 + 20 = 95 below the top.
        b.GameObject.SetActive(false);
        Host.Step();
        Assert.Equal(20 + 50 + 5 + 40 + 30, list.Rect.Height, 3);
        Assert.Equal(-20f - 50 - 5 - 20, c.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_child_wider_at_its_minimum_than_a_vertical_group_keeps_its_minimum()
    {
        var canvas = MakeCanvas();
        var list = MakeRect("List", canvas, new(0, 1), new(0, 1), Vector2.Zero, new(360, 400), new(0, 1));
        list.GameObject.AddComponent<VerticalLayoutGroup>().ChildControlWidth = true;
        var wide = Child(list, "Wide", 100, 50);
        // The minimum of 616 beats both the preferred 100 and the 360 the list has to offer, so
        // the child overflows the list instead of being squeezed.
        wide.GameObject.GetComponent<LayoutElement>()!.MinWidth = 616;
        Host.Step();

        Assert.Equal(616f, wide.Rect.Width, 3);
    }

    [Fact]
    public void A_horizontal_group_shares_spare_width_by_flexibility_and_centres_fixed_children()
    {
        var canvas = MakeCanvas();
        var row = MakeRect("Row", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(600, 100));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        // With forced expansion on, the spare 400 units would be shared out and there would be
        // nothing left to centre.
        group.ChildForceExpandWidth = false;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var a = Child(row, "A", 100, 100);
        var b = Child(row, "B", 100, 100);
        Host.Step();
        // Centred: the pair spans 200..400 of the 600-wide row; local positions are the children's centres from the row's centre.
        Assert.Equal((250f, 350f), (a.Transform.LocalPosition.X + 300f, b.Transform.LocalPosition.X + 300f));

        // B alone now asks for spare width, so it takes all 600 - 200 = 400 on top of its
        // preferred 100, while A stays at 100.
        b.GameObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        Host.Step();
        Assert.Equal((100f, 500f), (a.Rect.Width, b.Rect.Width));
    }

    [Fact]
    public void A_grid_fills_rows_of_fixed_columns_and_reports_its_height()
    {
        var canvas = MakeCanvas();
        var grid = MakeRect("Grid", canvas, new(0, 1), new(0, 1), Vector2.Zero, new(1000, 0), new(0, 1));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 80);
        layout.Spacing = new Vector2(10, 20);
        layout.Constraint = GridConstraint.FixedColumnCount;
        // Nine columns of 100 with gaps of 10 would fit in the width of 1000, so five cells wrap
        // to a second row only because of this limit.
        layout.ConstraintCount = 3;
        grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = new RectTransform[5];
        for (var i = 0; i < cells.Length; i++)
            cells[i] = MakeRect("Cell" + i, grid, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(1, 1));
        Host.Step();

        Assert.Equal(80 + 20 + 80, grid.Rect.Height, 3);
        // Cell i sits in column i % 3 and row i / 3, with its centre at x = 50 + 110 * column and
        // y = -(40 + 100 * row). Cell 4 is in column 1 of row 1, giving (160, -140).
        var expected = new[] { (50f, -40f), (160f, -40f), (270f, -40f), (50f, -140f), (160f, -140f) };
        for (var i = 0; i < cells.Length; i++)
        {
            Assert.Equal(expected[i], (cells[i].AnchoredPosition.X, cells[i].AnchoredPosition.Y));
            Assert.Equal(new Vector2(100, 80), cells[i].Rect.Size);
        }
    }

    [Fact]
    public void A_fitted_text_takes_its_preferred_size_from_the_estimated_font()
    {
        var canvas = MakeCanvas();
        var label = MakeRect("Label", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 40;
        // The counted characters are the five of "1,250" and the space; the bold tags add no
        // width.
        text.Value = "<b>1,250</b> <sprite name=\"Money\">";
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        Host.Step();

        // Six characters at half the size each, and the sprite one size wide; one line 1.2 sizes tall.
        Assert.Equal(new Vector2(6 * 20 + 40, 48), label.Rect.Size);
        var before = label.Rect.Size;
        // A second frame must not change the size, which would happen if the fitted rect fed back
        // into the text's own measurement.
        Host.Step();
        Assert.Equal(before, label.Rect.Size);
    }

    [Fact]
    public void Forcing_a_rebuild_lays_out_at_once()
    {
        var canvas = MakeCanvas();
        // This frame runs before the list exists, so no later frame can have laid it out when the
        // height is read.
        Host.Step();
        var list = MakeRect("List", canvas, new(0, 1), new(0, 1), Vector2.Zero, new(400, 0), new(0, 1));
        list.GameObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Child(list, "A", 100, 60);

        LayoutRebuilder.ForceRebuildLayoutImmediate(list);

        Assert.Equal(60f, list.Rect.Height, 3);
    }
}
