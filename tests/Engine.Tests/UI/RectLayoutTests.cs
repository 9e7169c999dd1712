/*
 * Checks the geometry of RectTransform and the canvas scaler: from anchors, pivot, position and
 * size to pixels, and back. In the fixture a 540 by 960 screen shows a 1080 by 1920 canvas, so the
 * scale is 0.5. Canvas Y grows upward and screen Y downward, so a canvas point (x, y) lands at
 * pixel (x / 2, 960 - y / 2). Most tests run a frame before reading world positions, because
 * layout and scale are brought up to date there.
 */
using System.Numerics;
using Slimestead.Engine.UI;

namespace Slimestead.EngineTests.UI;

public sealed class RectLayoutTests : UiFixture
{
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect (pixels, top left origin)
        { "bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 200), new(200, 100), new Rect(50, 810, 100, 50) },
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 200), new Rect(170, 430, 200, 100) },
        { "top-right pivot", Vector2.One, Vector2.One, Vector2.One, new(-20, -40), new(100, 100), new Rect(480, 20, 50, 50) },
        { "stretched with insets", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-80, -80), new Rect(20, 20, 500, 920) },
        { "bottom strip", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 50), new(0, 300), new Rect(0, 785, 540, 150) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_rect_on_a_scaled_screen(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var canvas = MakeCanvas();
        // The pivot comes before the position in the data rows but is the last argument here,
        // where leaving it out gives a centred pivot.
        var rect = MakeRect(name, canvas, anchorMin, anchorMax, position, size, pivot);
        Host.Step();

        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), canvas.RectTransform!.Rect.Size);
        var screen = rect.GetWorldRect();
        Assert.Equal(expected.X, screen.X, 2);
        Assert.Equal(expected.Y, screen.Y, 2);
        Assert.Equal(expected.Width, screen.Width, 2);
        Assert.Equal(expected.Height, screen.Height, 2);
    }

    [Fact]
    public void World_corners_start_bottom_left_and_go_clockwise_in_screen_pixels()
    {
        var canvas = MakeCanvas();
        var rect = MakeRect("Box", canvas, Vector2.Zero, Vector2.Zero, new(100, 200), new(200, 100), Vector2.Zero);
        Host.Step();
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Bottom left is the corner with the larger Y, since world space for this canvas is pixels
        // counted from the top: 960 - 100 = 860.
        Assert.Equal(new Vector3(50, 860, 0), corners[0]);
        Assert.Equal(new Vector3(50, 810, 0), corners[1]);
        Assert.Equal(new Vector3(150, 810, 0), corners[2]);
        Assert.Equal(new Vector3(150, 860, 0), corners[3]);
        // The local position is the pivot's place from the canvas centre, in reference units.
        Assert.Equal(new Vector3(100 - 540, 200 - 960, 0), rect.Transform.LocalPosition);
    }

    [Fact]
    public void A_screen_point_maps_into_the_rect_space_around_its_pivot_with_y_up()
    {
        var canvas = MakeCanvas();
        var rect = MakeRect("Ring", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 200));
        Host.Step();
        // 50 reference units right of and above the centre: 25 pixels right and 25 up on screen.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(295, 455), null, out var local));
        Assert.Equal(50f, local.X, 3);
        Assert.Equal(50f, local.Y, 3);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(295, 455)));
        // The point is 130 pixels right of the centre, or 260 reference units, well past the half
        // width of 100.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(400, 455)));
    }

    [Fact]
    public void Changing_the_rect_moves_the_transform_and_a_reparented_rect_keeps_its_place()
    {
        var canvas = MakeCanvas();
        var left = MakeRect("Left", canvas, Vector2.Zero, Vector2.Zero, new(200, 200), new(100, 100));
        var right = MakeRect("Right", canvas, Vector2.One, Vector2.One, new(-200, -200), new(100, 100));
        var item = MakeRect("Item", left, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        Host.Step();
        Assert.Equal(new Vector3(100, 860, 0), item.Transform.Position);

        // Only the parent changes. The item must follow it by 100 units, which is 50 pixels,
        // without being touched itself.
        left.AnchoredPosition = new Vector2(300, 200);
        Host.Step();
        Assert.Equal(new Vector3(150, 860, 0), item.Transform.Position);

        item.Transform.SetParent(right.Transform, worldPositionStays: true);
        // Another frame runs after the reparenting to show that layout does not pull the item back
        // to its old offset under the new parent.
        Host.Step();
        Assert.Equal(new Vector3(150, 860, 0), item.Transform.Position);
        // The item still sits at canvas point (300, 200), now measured from the centre of Right at
        // (1080 - 200, 1920 - 200) = (880, 1720).
        Assert.Equal(new Vector2(300 - 880, 200 - 1720), item.AnchoredPosition);
    }

    [Fact]
    public void Size_with_current_anchors_and_offsets_agree()
    {
        var canvas = MakeCanvas();
        var bar = MakeRect("Bar", canvas, new(0, 0.5f), new(1, 0.5f), Vector2.Zero, new(-100, 40));
        Host.Step();
        // Across stretched anchors the size delta is added to the anchor span: 1080 - 100 = 980.
        Assert.Equal(980f, bar.Rect.Width, 3);
        bar.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, 500);
        Assert.Equal(500f, bar.Rect.Width, 3);
        // The width of 500 needs a size delta of 500 - 1080 = -580, and the centred pivot splits
        // it evenly, leaving 290 on either side. The new values can be read without another frame.
        Assert.Equal(new Vector2(290, -20), bar.OffsetMin);
        bar.OffsetMax = new Vector2(0, 20);
        // Moving the right edge out to its anchor leaves the left edge at 290, so the delta is 0 -
        // 290 and the width 1080 - 290 = 790.
        Assert.Equal(new Vector2(-290, 40), bar.SizeDelta);
        Assert.Equal(790f, bar.Rect.Width, 3);
    }

    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 960, 0.5f, 0.70710677f)]
    public void The_scaler_matches_width_height_or_a_blend_of_both(int width, int height, float match, float scale)
    {
        var canvas = MakeCanvas();
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        Engine.Backend.HostWindow.SetSize(width, height);
        Host.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(width / scale, canvas.RectTransform!.Rect.Width, 2);
    }

    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1024, 640, 0.5925926f)]
    [InlineData(640, 1024, 0.5925926f)]
    [InlineData(2160, 1080, 1f)]
    public void The_scaler_on_the_shorter_side_keeps_a_layout_in_proportion_to_the_narrow_side(int width, int height, float scale)
    {
        var canvas = MakeCanvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ScreenMatchMode = ScreenMatchMode.ShorterSide;
        var panel = MakeRect("Panel", canvas, Vector2.Zero, Vector2.Zero, new(180, 180), new(360, 360));
        Engine.Backend.HostWindow.SetSize(width, height);
        Host.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // The panel is 360 of the 1080 reference units, so it takes a third of the narrow side
        // whichever way the screen is turned; 640 pixels give 213.33.
        Assert.Equal(Math.Min(width, height) / 3f, panel.GetWorldRect().Width, 2);
    }

    [Fact]
    public void A_resized_screen_refits_the_canvas_and_what_is_anchored_to_its_edges()
    {
        var canvas = MakeCanvas();
        // With a centred pivot 50 units in from both edges, the 100-unit square touches the top
        // right corner exactly, so any error in refitting shows as a gap or an overhang.
        var corner = MakeRect("Corner", canvas, Vector2.One, Vector2.One, new(-50, -50), new(100, 100));
        Host.Step();
        Assert.Equal(new Rect(490, 0, 50, 50), corner.GetWorldRect());

        Engine.Backend.HostWindow.SetSize(1080, 1920);
        Host.Step();

        Assert.Equal(1f, canvas.ScaleFactor, 4);
        Assert.Equal(new Rect(980, 0, 100, 100), corner.GetWorldRect());
    }

    [Fact]
    public void A_rect_keeps_where_its_transform_was_put_by_a_spawn_or_a_move()
    {
        var canvas = MakeCanvas();
        Host.Step();
        var popup = new Slimestead.Engine.Scene.GameObject("Popup");
        popup.Transform.SetParent(canvas.Transform, false);
        // The position is set before the RectTransform exists, so the new component has to work
        // out its anchored position from the transform and not reset the transform.
        popup.Transform.Position = new Vector3(100, 200, 0);
        var rect = popup.AddComponent<RectTransform>();
        Host.Step();
        Assert.Equal(new Vector3(100, 200, 0), popup.Transform.Position);
        // Pixel (100, 200) is canvas point (200, (960 - 200) * 2) = (200, 1520), and the offset is
        // taken from the canvas centre (540, 960).
        Assert.Equal(new Vector2(200 - 540, 1520 - 960), rect.AnchoredPosition);

        popup.Transform.Position = new Vector3(300, 400, 0);
        // Changing the size in the same frame as the move makes the rect need a new layout, which
        // must keep the moved position and not restore the old anchored one.
        rect.SizeDelta = new Vector2(50, 50);
        Host.Step();
        Assert.Equal(new Vector3(300, 400, 0), popup.Transform.Position);
        Assert.Equal(new Vector2(600 - 540, 1120 - 960), rect.AnchoredPosition);
    }
}
