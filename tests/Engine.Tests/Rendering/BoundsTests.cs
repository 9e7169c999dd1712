/*
 * Checks the box type by its corners: how centre, size and extents follow from them, which points
 * and boxes count as inside, how the box grows and how it is carried through a matrix. Touching
 * counts as inside or overlapping throughout, so the rows sit on and just beyond the faces.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.TestSupport;

namespace Slimestead.EngineTests.Rendering;

public class BoundsTests
{
    /// <summary>
    /// Built from centre and size, not from two corners, so it spans -0.5 to 0.5 on each axis.
    /// </summary>
    private static readonly Bounds UnitAtOrigin = new(Vector3.Zero, Vector3.One);

    [Fact]
    public void Min_max_size_and_centre_agree_and_setters_keep_the_other_corner()
    {
        var b = Bounds.FromMinMax(new Vector3(-1f, 0f, 2f), new Vector3(3f, 2f, 4f));
        Assert.Equal(new Vector3(1f, 1f, 3f), b.Center);
        Assert.Equal(new Vector3(4f, 2f, 2f), b.Size);
        Assert.Equal(new Vector3(2f, 1f, 1f), b.Extents);

        // Moving one corner must shift the centre and change the size so that the opposite corner
        // stays put.
        b.Max = new Vector3(5f, 2f, 4f);
        Assert.Equal(new Vector3(-1f, 0f, 2f), b.Min);
        b.Min = new Vector3(-3f, 0f, 2f);
        Assert.Equal(new Vector3(5f, 2f, 4f), b.Max);
        Assert.Equal(new Vector3(1f, 1f, 3f), b.Center);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.5f, 0.5f, 0.5f, true)]
    [InlineData(-0.5f, 0f, 0f, true)]
    [InlineData(0.51f, 0f, 0f, false)]
    [InlineData(0f, -0.51f, 0f, false)]
    [InlineData(0f, 0f, 0.51f, false)]
    public void Contains_counts_the_faces_as_inside(float x, float y, float z, bool inside)
    {
        Assert.Equal(inside, UnitAtOrigin.Contains(new Vector3(x, y, z)));
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f, true)]
    [InlineData(1f, 0f, 0f, true)]
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(0f, -1.01f, 0f, false)]
    [InlineData(0f, 0f, 1.01f, false)]
    [InlineData(0.9f, 0.9f, 0.9f, true)]
    [InlineData(0.9f, 0.9f, 1.1f, false)]
    public void Intersects_unit_boxes_by_offset(float x, float y, float z, bool overlaps)
    {
        // Two boxes of size 1 touch when their centres are exactly 1 apart on an axis, and one
        // separated axis is enough to part them. Asking both ways round shows that the answer does
        // not depend on which box is asked.
        var other = new Bounds(new Vector3(x, y, z), Vector3.One);
        Assert.Equal(overlaps, UnitAtOrigin.Intersects(other));
        Assert.Equal(overlaps, other.Intersects(UnitAtOrigin));
    }

    [Fact]
    public void Encapsulate_grows_to_hold_points_and_boxes_and_never_shrinks()
    {
        var b = UnitAtOrigin;
        b.Encapsulate(new Vector3(2f, 0f, 0f));
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), b.Min);
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), b.Max);

        b.Encapsulate(Vector3.Zero);
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), b.Max);

        // This box spans y from -4 to -2 and z from -2 to 2. Only the sides it passes move; the
        // top stays at 0.5 and the right side at 2.
        b.Encapsulate(new Bounds(new Vector3(0f, -3f, 0f), new Vector3(1f, 2f, 4f)));
        Assert.Equal(new Vector3(-0.5f, -4f, -2f), b.Min);
        Assert.Equal(new Vector3(2f, 0.5f, 2f), b.Max);
    }

    [Fact]
    public void A_turned_scaled_moved_box_keeps_its_corners_inside_its_world_box()
    {
        var local = new Bounds(new Vector3(0f, 0f, 1f), new Vector3(2f, 1f, 4f));
        // System.Numerics applies the product from left to right: scale, turn, then move. The
        // centre (0, 0, 1) is turned to (1, 0, 0) and moved to (11, 0, 0).
        var matrix = Matrix4x4.CreateScale(3f, 1f, 1f)
            * Matrix4x4.CreateFromQuaternion(Quaternions.Euler(0f, 90f, 0f))
            * Matrix4x4.CreateTranslation(10f, 0f, 0f);

        var world = local.TransformedBy(matrix);

        // Scaled to 6 x 1 x 4, then a quarter turn about Y swaps the X and Z spans.
        Near.Equal(new Vector3(11f, 0f, 0f), world.Center);
        Near.Equal(new Vector3(4f, 1f, 6f), world.Size);
    }
}
