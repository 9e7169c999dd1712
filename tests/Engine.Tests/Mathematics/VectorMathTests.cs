/*
 * Checks the vector helpers against results that can be worked out by hand, often with 3-4-5
 * triangles so that lengths come out whole. Where a helper has 2D and 3D forms, many tests put the
 * same numbers through both. Zero vectors recur because normalizing, projecting and measuring
 * angles would otherwise divide by a zero length. Results that rounding can disturb are compared
 * through RotationAssert.Close or to a number of decimals, the rest exactly.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;

namespace Slimestead.EngineTests.Mathematics;

public class VectorMathTests
{
    /// <summary>
    /// Differing lengths must not affect the angle, and a zero vector gives 0. The last row is
    /// atan(0.001) in degrees: its cosine is so close to 1 that an arccosine in float would miss
    /// the third decimal.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Angles => new()
    {
        { Vector3.UnitZ, Vector3.UnitX, 90f },
        { Vector3.UnitZ, Vector3.UnitZ * 5f, 0f },
        { Vector3.UnitZ, -Vector3.UnitZ, 180f },
        { new Vector3(1f, 1f, 0f), Vector3.UnitX * 3f, 45f },
        { Vector3.Zero, Vector3.UnitX, 0f },
        { Vector3.UnitX, new Vector3(1f, 1e-3f, 0f), 0.0572958f },
    };

    /// <summary>
    /// Swapping the vectors or flipping the axis flips the sign, as the first three rows show. The
    /// axis of length 2 shows that only its direction counts.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> SignedAngles => new()
    {
        { Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 90f },
        { Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, -90f },
        { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY, -90f },
        { Vector3.UnitZ, new Vector3(-1f, 0f, -1f), Vector3.UnitY * 2f, -135f },
        { Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, 90f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Angle_is_unsigned_degrees_and_precise_for_small_angles(Vector3 from, Vector3 to, float expected)
    {
        Assert.Equal(expected, VectorMath.Angle(from, to), 3);
        Assert.Equal(expected, VectorMath.Angle(to, from), 3);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, 90f)]
    [InlineData(1f, 0f, -2f, 0f, 180f)]
    [InlineData(1f, 1f, 1f, 0f, 45f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void Angle_of_2D_vectors_is_unsigned(float ax, float ay, float bx, float by, float expected)
    {
        Assert.Equal(expected, VectorMath.Angle(new Vector2(ax, ay), new Vector2(bx, by)), 3);
    }

    [Theory]
    [MemberData(nameof(SignedAngles))]
    public void SignedAngle_is_positive_for_a_turn_from_forward_to_right_about_up(Vector3 from, Vector3 to, Vector3 axis, float expected)
    {
        Assert.Equal(expected, VectorMath.SignedAngle(from, to, axis), 3);
    }

    [Theory]
    [InlineData(-170f)]
    [InlineData(-45f)]
    [InlineData(30f)]
    [InlineData(120f)]
    public void SignedAngle_reads_back_the_rotation_that_made_it(float degrees)
    {
        var axis = Vector3.Normalize(new Vector3(0.3f, 1f, -0.2f));
        // The start is flattened into the plane across the axis, because any part along the axis
        // would stay put under the turn and make the angle between the vectors smaller than the
        // turn itself.
        var from = VectorMath.ProjectOnPlane(new Vector3(1f, 0.4f, 2f), axis);
        var to = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(axis, degrees * Mathf.Deg2Rad));
        Assert.Equal(degrees, VectorMath.SignedAngle(from, to, axis), 3);
    }

    [Fact]
    public void Normalized_keeps_zero_and_tiny_vectors_at_zero()
    {
        Assert.Equal(Vector3.Zero, VectorMath.Normalized(Vector3.Zero));
        // The square of 1e-30 underflows to zero in float, so the computed length is 0 and a plain
        // division would give infinity.
        Assert.Equal(Vector3.Zero, VectorMath.Normalized(new Vector3(1e-30f, 0f, 0f)));
        Assert.Equal(Vector2.Zero, VectorMath.Normalized(Vector2.Zero));
        Assert.Equal(new Vector3(0.6f, 0f, 0.8f), VectorMath.Normalized(new Vector3(3f, 0f, 4f)));
        Assert.Equal(new Vector2(-0.6f, 0.8f), VectorMath.Normalized(new Vector2(-3f, 4f)));
    }

    [Theory]
    [InlineData(3f, 4f, 2.5f, 1.5f, 2f)]
    [InlineData(3f, 4f, 6f, 3f, 4f)]
    [InlineData(3f, 4f, 5f, 3f, 4f)]
    [InlineData(3f, 4f, 0f, 0f, 0f)]
    [InlineData(3f, 4f, -1f, 0f, 0f)]
    public void ClampMagnitude_shortens_long_vectors_only(float x, float z, float max, float expectedX, float expectedZ)
    {
        // The input has length 5: a limit of 2.5 halves it, limits of 5 and 6 leave it alone, and
        // zero or negative limits give the zero vector.
        var clamped = VectorMath.ClampMagnitude(new Vector3(x, 0f, z), max);
        RotationAssert.Close(new Vector3(expectedX, 0f, expectedZ), clamped, 1e-5f);
        var clamped2 = VectorMath.ClampMagnitude(new Vector2(x, z), max);
        RotationAssert.Close(new Vector3(expectedX, expectedZ, 0f), new Vector3(clamped2, 0f), 1e-5f);
    }

    [Fact]
    public void Projections_split_a_vector_into_along_and_across()
    {
        var v = new Vector3(1f, 2f, 3f);
        var normal = new Vector3(0f, 2f, 0f);
        // The normal has length 2, so the projection must divide by its squared length: 4 / 4
        // times the normal gives (0, 2, 0). Without that division the result would be four times
        // too long.
        Assert.Equal(new Vector3(0f, 2f, 0f), VectorMath.Project(v, normal));
        Assert.Equal(new Vector3(1f, 0f, 3f), VectorMath.ProjectOnPlane(v, normal));
        // With no direction to project on, nothing lies along it and the whole vector counts as
        // across.
        Assert.Equal(Vector3.Zero, VectorMath.Project(v, Vector3.Zero));
        Assert.Equal(v, VectorMath.ProjectOnPlane(v, Vector3.Zero));

        var slanted = new Vector3(1f, 1f, 0f);
        RotationAssert.Close(new Vector3(1.5f, 1.5f, 0f), VectorMath.Project(v, slanted), 1e-5f);
        Assert.Equal(0f, Vector3.Dot(VectorMath.ProjectOnPlane(v, slanted), slanted), 5);
    }

    [Fact]
    public void Horizontal_measures_ignore_height()
    {
        Assert.Equal(new Vector3(1f, 0f, 3f), VectorMath.Horizontal(new Vector3(1f, 2f, 3f)));
        Assert.Equal(5f, VectorMath.HorizontalDistance(new Vector3(0f, 5f, 0f), new Vector3(3f, -20f, 4f)), 5);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(4f, 4f)]
    [InlineData(10f, 5f)]
    [InlineData(0f, 0f)]
    public void MoveTowards_steps_by_at_most_the_distance(float step, float expectedTravel)
    {
        var start = new Vector3(1f, 1f, 1f);
        var target = new Vector3(4f, 5f, 1f);
        var moved = VectorMath.MoveTowards(start, target, step);
        // Start and target are 5 apart (3 across, 4 up), so a step of 10 travels only 5.
        Assert.Equal(expectedTravel, Vector3.Distance(start, moved), 4);
        // A zero cross product shows that the move follows the line to the target, which the
        // distance alone would not reveal.
        Assert.Equal(0f, Vector3.Cross(moved - start, target - start).Length(), 4);

        var moved2 = VectorMath.MoveTowards(new Vector2(1f, 1f), new Vector2(4f, 5f), step);
        Assert.Equal(expectedTravel, Vector2.Distance(new Vector2(1f, 1f), moved2), 4);
    }

    [Fact]
    public void MoveTowards_lands_exactly_on_the_target()
    {
        var target = new Vector3(0.1f, 0.2f, 0.3f);
        // Exact equality holds only if the target itself is returned once it is within reach, as a
        // computed point could differ in the last bit. The next case has no distance at all, where
        // finding a direction would divide by zero.
        Assert.Equal(target, VectorMath.MoveTowards(new Vector3(0.09f, 0.2f, 0.3f), target, 1f));
        Assert.Equal(target, VectorMath.MoveTowards(target, target, 0f));
    }

    [Fact]
    public void Scale_multiplies_component_wise()
    {
        Assert.Equal(new Vector3(2f, -6f, 0f), VectorMath.Scale(new Vector3(1f, 2f, 3f), new Vector3(2f, -3f, 0f)));
        Assert.Equal(new Vector2(2f, -6f), VectorMath.Scale(new Vector2(1f, 2f), new Vector2(2f, -3f)));
    }
}
