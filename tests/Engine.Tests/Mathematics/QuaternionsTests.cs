/*
 * Fixes the rotation conventions of Quaternions: angles in degrees, +Z forward, +X right, +Y up,
 * and Euler turns applied about Z, then X, then Y. Some tests compare with turns whose result is
 * known by hand; others convert a rotation to angles or directions and rebuild or re-measure it. A
 * quaternion and its negative are the same rotation, so results that may carry either sign go
 * through RotationAssert.SameRotation and not plain equality. Exact equality is kept for fallback
 * results, such as the identity for a zero direction.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;

namespace Slimestead.EngineTests.Mathematics;

public class QuaternionsTests
{
    /// <summary>
    /// Rows hold Euler degrees, a vector and where it must land. Positive yaw takes forward to the
    /// right, positive pitch takes forward down, and positive roll takes right up.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> AxisTurns => new()
    {
        { new Vector3(0f, 90f, 0f), Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(0f, -90f, 0f), Vector3.UnitZ, -Vector3.UnitX },
        { new Vector3(0f, 90f, 0f), Vector3.UnitX, -Vector3.UnitZ },
        { new Vector3(90f, 0f, 0f), Vector3.UnitZ, -Vector3.UnitY },
        { new Vector3(-90f, 0f, 0f), Vector3.UnitZ, Vector3.UnitY },
        { new Vector3(0f, 0f, 90f), Vector3.UnitX, Vector3.UnitY },
        { new Vector3(0f, 180f, 0f), Vector3.UnitZ, -Vector3.UnitZ },
    };

    /// <summary>
    /// Covers angles beyond a full turn, pitch past 90, and pitch at exactly 90 either way, where
    /// yaw and roll turn about the same line. Many of these cannot be read back as written, so
    /// tests using this table compare rotations or turned vectors and not the angles.
    /// </summary>
    public static TheoryData<float, float, float> EulerTriples => new()
    {
        { 0f, 0f, 0f },
        { 30f, 0f, 0f },
        { -30f, 0f, 0f },
        { 0f, -90f, 0f },
        { 0f, 450f, 0f },
        { 10f, 370f, -20f },
        { 0f, 0f, -720f },
        { 45f, 60f, 75f },
        { -60f, -135f, 200f },
        { 120f, 30f, 10f },
        { 89.9f, 10f, 20f },
        { 90f, 30f, 20f },
        { -90f, 30f, 20f },
        { 270f, -45f, 0f },
        { 359.999f, 719.999f, -0.001f },
    };

    /// <summary>
    /// Includes straight up and down, where the direction is parallel to the Y axis and a cross
    /// product with it gives no right vector.
    /// </summary>
    public static TheoryData<Vector3> AxisDirections => new()
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    };

    [Theory]
    [MemberData(nameof(AxisTurns))]
    public void Euler_turns_axes_the_game_way(Vector3 degrees, Vector3 input, Vector3 expected)
    {
        RotationAssert.Close(expected, Quaternions.Rotate(Quaternions.Euler(degrees), input));
    }

    [Theory]
    [MemberData(nameof(EulerTriples))]
    public void Euler_applies_z_then_x_then_y(float x, float y, float z)
    {
        // Three different non-zero parts, so a swapped axis or a wrong order shows up in the
        // result.
        var v = new Vector3(0.3f, -1.2f, 2f);
        // Builds the expected vector from three single-axis turns in the required order. Swapping
        // any two would change the result, since rotations about different axes do not commute.
        var stepByStep = Vector3.Transform(v, Quaternions.AngleAxis(z, Vector3.UnitZ));
        stepByStep = Vector3.Transform(stepByStep, Quaternions.AngleAxis(x, Vector3.UnitX));
        stepByStep = Vector3.Transform(stepByStep, Quaternions.AngleAxis(y, Vector3.UnitY));
        RotationAssert.Close(stepByStep, Quaternions.Rotate(Quaternions.Euler(x, y, z), v));
    }

    [Theory]
    [MemberData(nameof(EulerTriples))]
    public void EulerAngles_lie_in_0_to_360_and_rebuild_the_same_rotation(float x, float y, float z)
    {
        var rotation = Quaternions.Euler(x, y, z);
        var angles = Quaternions.EulerAngles(rotation);
        // The upper end is excluded, so an angle that comes to 360 has to be returned as 0; the
        // row with -0.001 sits right at that edge.
        foreach (var a in new[] { angles.X, angles.Y, angles.Z })
            Assert.True(a >= 0f && a < 360f, $"{angles} has an angle outside 0..360");
        // Only the rotation has to match. For example, (120, 30, 10) is the same turn as (60, 210,
        // 190).
        RotationAssert.SameRotation(rotation, Quaternions.Euler(angles));
    }

    /// <summary>
    /// These pitches lie strictly between -90 and 90, so the original angles can be recovered,
    /// apart from full turns: -60 reads back as 300 and 370 as 10.
    /// </summary>
    [Theory]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 450f, 0f, 0f, 90f, 0f)]
    [InlineData(10f, 370f, -20f, 10f, 10f, 340f)]
    [InlineData(45f, 60f, 75f, 45f, 60f, 75f)]
    [InlineData(-60f, -135f, 200f, 300f, 225f, 200f)]
    public void EulerAngles_read_back_the_angles_that_made_a_rotation(float x, float y, float z, float ex, float ey, float ez)
    {
        var angles = Quaternions.EulerAngles(Quaternions.Euler(x, y, z));
        // Measured around the circle, so 359.999 counts as close to 0.
        Assert.Equal(0f, Mathf.DeltaAngle(ex, angles.X), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(ey, angles.Y), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(ez, angles.Z), 2);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void EulerAngles_looking_straight_up_or_down_put_the_turn_in_yaw(float pitch)
    {
        // At this pitch yaw and roll share one line and only their combination can be recovered.
        // Yaw 30 with roll 20 amounts to a yaw of 10 at pitch 90, and of 50 at pitch -90.
        var rotation = Quaternions.Euler(pitch, 30f, 20f);
        var angles = Quaternions.EulerAngles(rotation);
        Assert.Equal(0f, Mathf.DeltaAngle(pitch, angles.X), 3);
        // Compared exactly: roll is set to zero here and yaw carries the whole turn.
        Assert.Equal(0f, angles.Z);
        RotationAssert.SameRotation(rotation, Quaternions.Euler(angles));
    }

    [Fact]
    public void EulerAngles_round_trip_random_rotations()
    {
        // The fixed seed repeats the same 500 rotations on each run, so a failure can be
        // reproduced.
        var random = new RandomSource(1234);
        for (var i = 0; i < 500; i++)
        {
            var rotation = random.RotationUniform;
            RotationAssert.SameRotation(rotation, Quaternions.Euler(Quaternions.EulerAngles(rotation)), 2e-4f);
        }
    }

    [Theory]
    [MemberData(nameof(AxisDirections))]
    public void LookRotation_faces_each_axis_with_a_valid_rotation(Vector3 direction)
    {
        var rotation = Quaternions.LookRotation(direction);
        RotationAssert.IsUnit(rotation);
        RotationAssert.Close(direction, Quaternions.Forward(rotation));
        var up = Quaternions.Up(rotation);
        Assert.Equal(0f, Vector3.Dot(up, direction), 4);
        // Only a level direction leaves up exactly on +Y. For straight up or down it must tilt
        // away, and the right angle checked above is all that is required.
        if (direction.Y == 0f)
            RotationAssert.Close(Vector3.UnitY, up);
    }

    [Fact]
    public void LookRotation_keeps_right_level_and_up_above_for_an_arbitrary_direction()
    {
        var forward = new Vector3(1f, 2f, -3f);
        // The factor 4 checks that the length of the direction has no effect.
        var rotation = Quaternions.LookRotation(forward * 4f);
        RotationAssert.IsUnit(rotation);
        RotationAssert.Close(Vector3.Normalize(forward), Quaternions.Forward(rotation));
        var right = Quaternions.Right(rotation);
        Assert.Equal(0f, right.Y, 5);
        Assert.True(Quaternions.Up(rotation).Y > 0f);
        // Right is up cross forward, here (-3, 0, -1) before scaling to unit length. Swapping the
        // operands would give left.
        RotationAssert.Close(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward)), right);
    }

    [Fact]
    public void LookRotation_honours_a_custom_up()
    {
        var rotation = Quaternions.LookRotation(Vector3.UnitZ, new Vector3(1f, 0.2f, 0.5f));
        RotationAssert.Close(Vector3.UnitZ, Quaternions.Forward(rotation));
        // Up must be at right angles to forward, so the 0.5 along Z is dropped from the given
        // vector and the rest is scaled to unit length.
        RotationAssert.Close(Vector3.Normalize(new Vector3(1f, 0.2f, 0f)), Quaternions.Up(rotation));
    }

    [Fact]
    public void LookRotation_of_simple_directions_matches_the_obvious_turns()
    {
        RotationAssert.SameRotation(Quaternion.Identity, Quaternions.LookRotation(Vector3.UnitZ));
        RotationAssert.SameRotation(Quaternions.Euler(0f, 90f, 0f), Quaternions.LookRotation(Vector3.UnitX));
        RotationAssert.SameRotation(Quaternions.Euler(0f, 180f, 0f), Quaternions.LookRotation(-Vector3.UnitZ));
        // Looking up is a negative pitch, because positive pitch turns forward down. The matching
        // rotation also fixes the otherwise free yaw at zero.
        RotationAssert.SameRotation(Quaternions.Euler(-90f, 0f, 0f), Quaternions.LookRotation(Vector3.UnitY));
        RotationAssert.SameRotation(Quaternions.Euler(90f, 0f, 0f), Quaternions.LookRotation(-Vector3.UnitY));
    }

    [Fact]
    public void LookRotation_of_nothing_is_identity()
    {
        Assert.Equal(Quaternion.Identity, Quaternions.LookRotation(Vector3.Zero));
        Assert.Equal(Quaternion.Identity, Quaternions.LookRotation(Vector3.Zero, Vector3.UnitX));
        // A zero up with a usable direction must still face that direction. Only forward is
        // checked, so the choice of up is left open.
        var noUp = Quaternions.LookRotation(Vector3.UnitX, Vector3.Zero);
        RotationAssert.Close(Vector3.UnitX, Quaternions.Forward(noUp));
    }

    /// <summary>
    /// The sign is lost and turns over 180 are measured the other way round: 270 gives 90, and 400
    /// gives 40. Axes of other lengths, such as (0, 2, 0), must still give a unit quaternion.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 1f, 0f, 30f)]
    [InlineData(-30f, 0f, 1f, 0f, 30f)]
    [InlineData(180f, 1f, 0f, 0f, 180f)]
    [InlineData(270f, 0f, 0f, 1f, 90f)]
    [InlineData(400f, 0f, 2f, 0f, 40f)]
    [InlineData(0.01f, 1f, 1f, 1f, 0.01f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void Angle_of_an_axis_turn_is_its_size_folded_into_0_to_180(float degrees, float ax, float ay, float az, float expected)
    {
        var turn = Quaternions.AngleAxis(degrees, new Vector3(ax, ay, az));
        RotationAssert.IsUnit(turn);
        Assert.Equal(expected, Quaternions.Angle(Quaternion.Identity, turn), 3);
        var start = Quaternions.Euler(20f, 50f, -10f);
        // The angle depends only on the turn between the two rotations, so starting from a tilted
        // one must not change it.
        Assert.Equal(expected, Quaternions.Angle(start, start * turn), 2);
    }

    [Fact]
    public void AngleAxis_turns_about_the_axis_the_game_way()
    {
        RotationAssert.Close(Vector3.UnitX, Quaternions.Rotate(Quaternions.AngleAxis(90f, Vector3.UnitY * 3f), Vector3.UnitZ));
        // A zero axis names no direction to turn about, so the angle is ignored.
        Assert.Equal(Quaternion.Identity, Quaternions.AngleAxis(45f, Vector3.Zero));
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(89f, 89f)]
    [InlineData(120f, 90f)]
    [InlineData(0f, 0f)]
    public void RotateTowards_caps_at_the_step(float maxDegrees, float expectedAngle)
    {
        var from = Quaternions.Euler(0f, 10f, 0f);
        var to = Quaternions.Euler(0f, 100f, 0f);
        var result = Quaternions.RotateTowards(from, to, maxDegrees);
        RotationAssert.IsUnit(result);
        Assert.Equal(expectedAngle, Quaternions.Angle(from, result), 2);
        // The ends are 90 degrees apart, so a step of 30 stops at yaw 40, while 120 is cut to 90
        // and lands on the target at yaw 100.
        RotationAssert.SameRotation(Quaternions.Euler(0f, 10f + expectedAngle, 0f), result);
    }

    [Fact]
    public void RotateTowards_takes_the_shorter_arc()
    {
        var from = Quaternions.Euler(0f, 170f, 0f);
        var to = Quaternions.Euler(0f, -170f, 0f);
        // -170 is the same yaw as 190, so the short way leads up through 180. Going the long way
        // would give 160.
        RotationAssert.SameRotation(Quaternions.Euler(0f, 180f, 0f), Quaternions.RotateTowards(from, to, 10f));
    }

    /// <summary>
    /// Two rows use exactly opposite directions, where the cross product is zero and cannot supply
    /// an axis. The last row is parallel with another length, which needs no turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(1f, 2f, 3f, -3f, 0.5f, 2f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f, 2f, 0f, 0f)]
    public void FromToRotation_turns_one_direction_into_the_other(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        var rotation = Quaternions.FromToRotation(from, to);
        RotationAssert.IsUnit(rotation);
        // A rotation keeps the length of its input, while from and to may differ in length, so
        // only directions are compared.
        RotationAssert.Close(Vector3.Normalize(to), Vector3.Normalize(Quaternions.Rotate(rotation, from)));
    }

    [Fact]
    public void FromToRotation_turns_around_on_the_ground_as_a_yaw()
    {
        var rotation = Quaternions.FromToRotation(Vector3.UnitX, -Vector3.UnitX);
        // Any axis at right angles to X would do for this half turn. Up staying on +Y shows that
        // the vertical one is used and the object is not turned upside down.
        RotationAssert.Close(Vector3.UnitY, Quaternions.Up(rotation));
    }

    [Theory]
    [InlineData(0.5f, 45f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 90f)]
    public void Slerp_clamps_t_and_moves_at_constant_angle(float t, float expectedYaw)
    {
        var a = Quaternion.Identity;
        var b = Quaternions.Euler(0f, 90f, 0f);
        RotationAssert.SameRotation(Quaternions.Euler(0f, expectedYaw, 0f), Quaternions.Slerp(a, b, t));
        // The negated end is the same rotation but lies on the far side of the quaternion sphere.
        // Without a sign flip the path would be the 270 degree way round.
        RotationAssert.SameRotation(Quaternions.Euler(0f, expectedYaw, 0f), Quaternions.Slerp(a, -b, t));
    }

    [Fact]
    public void Inverse_undoes_a_rotation_and_survives_zero()
    {
        var q = Quaternions.Euler(12f, -70f, 33f);
        RotationAssert.SameRotation(Quaternion.Identity, q * Quaternions.Inverse(q));
        var v = new Vector3(1f, 2f, 3f);
        RotationAssert.Close(v, Quaternions.Rotate(Quaternions.Inverse(q), Quaternions.Rotate(q, v)));
        // The default quaternion is all zeros, so its length cannot be divided out; the identity
        // is returned in place of NaN.
        Assert.Equal(Quaternion.Identity, Quaternions.Inverse(default));
    }

    [Fact]
    public void Basis_vectors_follow_the_rotation()
    {
        var yaw = Quaternions.Euler(0f, 90f, 0f);
        RotationAssert.Close(Vector3.UnitX, Quaternions.Forward(yaw));
        // Yaw 90 takes +Z to +X and therefore +X to -Z, while up lies on the axis and stays put.
        RotationAssert.Close(-Vector3.UnitZ, Quaternions.Right(yaw));
        RotationAssert.Close(Vector3.UnitY, Quaternions.Up(yaw));
    }
}
