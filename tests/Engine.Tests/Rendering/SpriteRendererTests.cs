/*
 * Checks how a sprite is sized, cut into quads, placed in the world, found visible and sorted for
 * drawing. The geometry tests make a sprite with AddSprite and call Build, which fills the shared
 * quad buffer and returns how many entries are valid; the next Build overwrites them. The
 * visibility and sorting tests add a camera and must step the scene before they read a result,
 * since a frame decides what is seen.
 */
using System.Numerics;
using Slimestead.Engine.Backend;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;

namespace Slimestead.EngineTests.Rendering;

public sealed class SpriteRendererTests : IDisposable
{
    private readonly RenderingScene _scene = new();
    /// <summary>
    /// Holds the largest number of quads one sprite can need. Entries at or beyond the count
    /// returned by Build may be left over from an earlier build.
    /// </summary>
    private readonly SpriteQuad[] _quads = new SpriteQuad[SpriteGeometry.MaxQuads];

    public void Dispose() => _scene.Dispose();

    /// <summary>A 40 x 20 picture with a border of 4 left, 2 bottom, 8 right and 6 top pixels.</summary>
    private static Sprite Picture() => Sprite.FromPixels(40, 20, new byte[40 * 20 * 4], new Vector4(4f, 2f, 8f, 6f));

    /// <summary>
    /// At 10 pixels per unit the picture measures 4 x 2 units, with borders of 0.4 left, 0.2
    /// bottom, 0.8 right and 0.6 top. The size counts only in the sliced and tiled modes.
    /// </summary>
    private static SpriteRenderer AddSprite(Vector3 position, SpriteDrawMode mode = SpriteDrawMode.Simple, Vector2? size = null)
    {
        var go = new GameObject("Sprite");
        go.Transform.Position = position;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = Picture();
        sprite.PixelsPerUnit = 10f;
        sprite.DrawMode = mode;
        sprite.Size = size ?? Vector2.One;
        return sprite;
    }

    private int Build(SpriteRenderer sprite) => SpriteGeometry.Build(sprite, _quads);

    /// <summary>The area the quads cover, and the sum of their areas (equal when they tile it without overlap).</summary>
    private (Vector2 Min, Vector2 Max, float Area) Cover(int count)
    {
        // Starting from the opposite extremes lets the first quad set both corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var area = 0f;
        for (var i = 0; i < count; i++)
        {
            min = Vector2.Min(min, _quads[i].Min);
            max = Vector2.Max(max, _quads[i].Max);
            // A gap makes the sum smaller than the covered rectangle and an overlap makes it
            // larger, which the corners alone would not show.
            area += (_quads[i].Max.X - _quads[i].Min.X) * (_quads[i].Max.Y - _quads[i].Min.Y);
        }
        return (min, max, area);
    }

    /// <summary>
    /// Simple ignores the size given: 40 x 20 pixels make 4 x 2 units at 10 pixels per unit and 1 x
    /// 0.5 at 40. In the narrow sliced case the height of 1 still holds borders of 0.2 and 0.6, so
    /// two columns by three rows give 6 quads. With 0 pixels per unit no tile size can be derived,
    /// and one quad fills the whole area.
    /// </summary>
    public static TheoryData<SpriteDrawMode, float, float, float, float, int> SizeCases => new()
    {
        // mode, size given, pixels per unit -> drawn width and height, quads
        { SpriteDrawMode.Simple, 7f, 10f, 4f, 2f, 1 },
        { SpriteDrawMode.Simple, 7f, 40f, 1f, 0.5f, 1 },
        { SpriteDrawMode.Sliced, 7f, 10f, 7f, 3f, 9 },
        // Side borders of 1.2 units in all across a width of 1 shrink together, and the middle column vanishes.
        { SpriteDrawMode.Sliced, 1f, 10f, 1f, 1f, 6 },
        // Tiles of 4 x 2 over 7 x 3: two columns, two rows, the last ones cut short.
        { SpriteDrawMode.Tiled, 7f, 10f, 7f, 3f, 4 },
        { SpriteDrawMode.Tiled, 7f, 0f, 7f, 3f, 1 },
    };

    [Theory]
    [MemberData(nameof(SizeCases))]
    public void Each_draw_mode_covers_its_area_with_quads_that_neither_gap_nor_overlap(
        SpriteDrawMode mode, float width, float pixelsPerUnit, float drawnWidth, float drawnHeight, int quads)
    {
        // The height is not in the table: it is 1 for the narrow case and 3 for the others.
        var sprite = AddSprite(Vector3.Zero, mode, new Vector2(width, width == 1f ? 1f : 3f));
        sprite.PixelsPerUnit = pixelsPerUnit;

        var count = Build(sprite);

        Assert.Equal(new Vector2(drawnWidth, drawnHeight), sprite.DrawnSize);
        Assert.Equal(quads, count);
        var (min, max, area) = Cover(count);
        // Quads are laid out around the object's origin, so the corners are minus and plus half
        // the drawn size.
        Assert.Equal(-sprite.DrawnSize / 2f, min);
        Assert.Equal(sprite.DrawnSize / 2f, max);
        Assert.Equal(drawnWidth * drawnHeight, area, 4);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_borders_at_their_size_and_stretches_only_the_middle()
    {
        var sprite = AddSprite(Vector3.Zero, SpriteDrawMode.Sliced, new Vector2(6f, 4f));

        Assert.Equal(9, Build(sprite));

        // In a grid of three by three, indices 0, 4 and 8 are the diagonal, whether it is filled
        // by rows or by columns.
        var (bottomLeft, centre, topRight) = (_quads[0], _quads[4], _quads[8]);
        // V runs from 1 at the bottom to 0 at the top. The left border takes 4 of 40 pixels, so U
        // ends at 0.1, and the bottom takes 2 of 20, so V ends at 0.9; in units the corner ends at
        // -3 + 0.4 and -2 + 0.2.
        Assert.Equal(new SpriteQuad(new Vector2(-3f, -2f), new Vector2(-2.6f, -1.8f), new Vector2(0f, 1f), new Vector2(0.1f, 0.9f)), bottomLeft, new QuadComparer());
        // The far side follows from the wider borders: 3 - 0.8 = 2.2 with U at 32 / 40 = 0.8, and
        // 2 - 0.6 = 1.4 with V at 6 / 20 = 0.3.
        Assert.Equal(new SpriteQuad(new Vector2(-2.6f, -1.8f), new Vector2(2.2f, 1.4f), new Vector2(0.1f, 0.9f), new Vector2(0.8f, 0.3f)), centre, new QuadComparer());
        Assert.Equal(new SpriteQuad(new Vector2(2.2f, 1.4f), new Vector2(3f, 2f), new Vector2(0.8f, 0.3f), new Vector2(1f, 0f)), topRight, new QuadComparer());
    }

    [Fact]
    public void A_tiled_sprite_shows_only_the_part_of_its_last_tiles_that_fits()
    {
        var sprite = AddSprite(Vector3.Zero, SpriteDrawMode.Tiled, new Vector2(7f, 3f));

        Build(sprite);

        // Tiling starts at the bottom left corner, so the first tile is whole: 4 x 2 units with
        // the full picture.
        Assert.Equal(new SpriteQuad(new Vector2(-3.5f, -1.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), new Vector2(1f, 0f)), _quads[0]);
        // The last tile has 3 of 4 units left across and 1 of 2 upwards, so it is cut to U 0.75
        // and V 0.5 instead of being squeezed.
        Assert.Equal(new SpriteQuad(new Vector2(0.5f, 0.5f), new Vector2(3.5f, 1.5f), new Vector2(0f, 1f), new Vector2(0.75f, 0.5f)), _quads[3]);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Flipping_mirrors_the_picture_about_the_centre(bool flipX, bool flipY)
    {
        var sprite = AddSprite(Vector3.Zero, SpriteDrawMode.Sliced, new Vector2(6f, 4f));
        Build(sprite);
        // The copy is needed because the second Build writes into the same buffer.
        var plain = (SpriteQuad[])_quads.Clone();
        sprite.FlipX = flipX;
        sprite.FlipY = flipY;

        var count = Build(sprite);

        for (var i = 0; i < count; i++)
        {
            var (min, max, uvMin, uvMax) = plain[i];
            // Mirroring negates an edge and swaps it with its opposite, so Min stays below Max,
            // and the UVs swap along with them. Flipped in X, a quad from -3 to -2.6 with U 0 to
            // 0.1 becomes 2.6 to 3 with U 0.1 to 0. Quads keep their index when flipped.
            var mirrored = new SpriteQuad(
                new Vector2(flipX ? -max.X : min.X, flipY ? -max.Y : min.Y),
                new Vector2(flipX ? -min.X : max.X, flipY ? -min.Y : max.Y),
                new Vector2(flipX ? uvMax.X : uvMin.X, flipY ? uvMax.Y : uvMin.Y),
                new Vector2(flipX ? uvMin.X : uvMax.X, flipY ? uvMin.Y : uvMax.Y));
            Assert.Equal(mirrored, _quads[i], new QuadComparer());
        }
        // The wide right border (0.8) lands on the left when flipped left to right.
        Assert.Equal(flipX ? -2.2f : -2.6f, MinXOfFirstColumnEnd(count), 4);
    }

    /// <summary>
    /// Finds where the left column ends: the smallest right edge among quads that start at the
    /// sprite's left edge. That edge is -3 only for a width of 6; if no quad starts there the
    /// result is float.MaxValue.
    /// </summary>
    private float MinXOfFirstColumnEnd(int count)
    {
        var end = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            if (_quads[i].Min.X == -3f)
                end = MathF.Min(end, _quads[i].Max.X);
        }
        return end;
    }

    [Fact]
    public void A_sprite_lies_in_its_objects_plane_or_turns_to_the_camera()
    {
        var sprite = AddSprite(new Vector3(1f, 2f, 3f));
        // A tilted rotation and unequal scales make a mixed-up axis or a forgotten scale show in
        // the result.
        sprite.Transform.Rotation = Quaternions.Euler(90f, 30f, 0f);
        sprite.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        var cameraRight = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        var cameraUp = Vector3.UnitY;

        sprite.GetWorldAxes(cameraRight, cameraUp, out var origin, out var right, out var up);
        // The axes carry the object's scale, so stepping along them by local coordinates must land
        // where the transform puts the same local point.
        Assert.Equal(sprite.Transform.TransformPoint(new Vector3(0.5f, -0.25f, 0f)), origin + right * 0.5f - up * 0.25f, new VectorComparer());
        Assert.Equal(0f, Vector3.Dot(right, sprite.Transform.Forward), 5);

        sprite.FaceCamera = true;
        sprite.GetWorldAxes(cameraRight, cameraUp, out origin, out right, out up);
        // Facing the camera replaces the object's rotation but keeps its position and its scale of
        // 2 across and 3 up.
        Assert.Equal((new Vector3(1f, 2f, 3f), cameraRight * 2f, cameraUp * 3f), (origin, right, up));
    }

    [Fact]
    public void Visibility_follows_the_pictures_area_and_a_sprite_without_a_picture_is_never_seen()
    {
        RenderingScene.AddCamera(Vector3.Zero);
        // Centred beside the view, where only the reach of its 4 x 2 units brings it in.
        var sprite = AddSprite(new Vector3(9.5f, 0f, 10f));
        var recorder = sprite.GameObject.AddComponent<VisibilityRecorder>();
        // At 40 pixels per unit the picture is 1 unit wide and reaches in only to x = 9; at 10 it
        // is 4 wide and reaches to 7.5. The edge of the view at this depth lies between the two.
        sprite.PixelsPerUnit = 40f;

        _scene.Step();
        Assert.False(sprite.IsVisible);

        sprite.PixelsPerUnit = 10f;
        _scene.Step();
        Assert.True(sprite.IsVisible);

        // Turned edge-on to the view, its plane no longer reaches in; facing the camera it does again.
        sprite.Transform.Rotation = Quaternions.Euler(0f, 90f, 0f);
        _scene.Step();
        Assert.False(sprite.IsVisible);
        sprite.FaceCamera = true;
        _scene.Step();
        Assert.True(sprite.IsVisible);

        sprite.Sprite = null;
        _scene.Step();
        Assert.False(sprite.IsVisible);
        // Seen at the larger size and again when facing the camera, lost when edge-on and when the
        // picture was removed. Being unseen in the first frame is no change and is not counted.
        Assert.Equal((2, 2), (recorder.BecameVisible, recorder.BecameInvisible));
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_farthest_first()
    {
        RenderingScene.AddCamera(Vector3.Zero);
        var near = AddSprite(new Vector3(0f, 0f, 4f));
        var far = AddSprite(new Vector3(0f, 0f, 9f));
        var onTop = AddSprite(new Vector3(0f, 0f, 12f));
        // The farthest sprite would come first by distance alone; its higher order must put it
        // last.
        onTop.SortingOrder = 1;
        var hidden = AddSprite(new Vector3(0f, 0f, -5f));
        _scene.Step();
        // Deliberately too short for three sprites: Collect takes the array by reference so that
        // it can put a larger one in its place.
        var items = new SpriteDrawItem[1];

        var count = SpriteDrawList.Collect(Vector3.Zero, ref items);

        Assert.False(hidden.IsVisible);
        Assert.Equal(3, count);
        // The array may be longer than the count, and entries past it are not part of the list.
        Assert.Equal([far, near, onTop], items.Take(count).Select(item => item.Renderer));
    }

    /// <summary>What the window does for sprites and flat lines each frame, headless: sort, cut into quads, lay out ribbons.</summary>
    [Fact]
    public void A_steady_frame_of_sorting_sprites_cutting_their_quads_and_laying_out_a_flat_line_allocates_nothing()
    {
        RenderingScene.AddCamera(Vector3.Zero);
        AddSprite(new Vector3(0f, 0f, 6f));
        AddSprite(new Vector3(1f, 0f, 7f), SpriteDrawMode.Sliced, new Vector2(3f, 2f)).FlipX = true;
        AddSprite(new Vector3(-1f, 0f, 8f), SpriteDrawMode.Tiled, new Vector2(9f, 5f)).FaceCamera = true;
        var line = new GameObject("Outline").AddComponent<LineRenderer>();
        line.Alignment = LineAlignment.Local;
        line.Loop = true;
        line.SetPositions([new Vector3(-1f, 0f, 5f), new Vector3(1f, 0f, 5f), new Vector3(0f, 1f, 5f)]);
        // Roomy enough for the three sprites, so Collect has no need to replace it while
        // allocations are measured.
        var items = new SpriteDrawItem[8];
        // Summing the corners makes use of the ribbon's results, and the sum is checked at the
        // end.
        var corners = Vector3.Zero;
        void Frames(int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                _scene.Step();
                var count = SpriteDrawList.Collect(Vector3.Zero, ref items);
                for (var i = 0; i < count; i++)
                {
                    items[i].Renderer.GetWorldAxes(Vector3.UnitX, Vector3.UnitY, out _, out _, out _);
                    Build(items[i].Renderer);
                }
                var ribbon = new StripRibbon(line, Vector3.Zero);
                for (var i = 0; i < line.PositionCount; i++)
                    corners += ribbon.Corners(i).Left;
            }
        }
        // The first frames may allocate while buffers grow and code runs for the first time; only
        // the steady state after them has to be free of allocations.
        Frames(10);

        // The counter covers this thread alone, so tests running beside this one cannot disturb
        // it. Assertions wait until after the second reading because they may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, SpriteDrawList.Collect(Vector3.Zero, ref items));
        Assert.True(float.IsFinite(corners.X));
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Compares corners and UVs within 1e-4, since border sizes such as 0.4 have no exact float
    /// value.
    /// </summary>
    private sealed class QuadComparer : IEqualityComparer<SpriteQuad>
    {
        private static bool Close(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        public bool Equals(SpriteQuad a, SpriteQuad b) =>
            Close(a.Min, b.Min) && Close(a.Max, b.Max) && Close(a.UvAtMin, b.UvAtMin) && Close(a.UvAtMax, b.UvAtMax);

        /// <summary>
        /// Quads that count as equal may differ in their bits, so only a constant keeps the rule
        /// that equal values share a hash code.
        /// </summary>
        public int GetHashCode(SpriteQuad quad) => 0;
    }

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Constant for the same reason as in QuadComparer: nearly equal vectors must not hash
        /// apart.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
