/*
 * Runs the damping functions for floats, angles and vectors frame by frame and checks where they
 * end and what happens on the way. The caller owns the velocity: it goes in by reference, is
 * updated by the call and must be handed to the next one, so each loop keeps one value and one
 * velocity variable. Separate tests feed single steps with zero, negative, NaN or extreme times.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;

namespace Slimestead.EngineTests.Mathematics;

public class SmoothDampTests
{
    /// <summary>
    /// At 60 steps a second, the loops of 300 steps cover 5 seconds.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Pairs of smooth time and frame time. The last one takes a 10 second step with a smooth time
    /// of 0.0001, a ratio of 100000 that strains any decay formula.
    /// </summary>
    public static TheoryData<float, float> DegenerateSteps => new()
    {
        { 0f, Frame },
        { -1f, Frame },
        { float.NaN, Frame },
        { 0.3f, 0f },
        { 0f, 0f },
        { 0.3f, -0.1f },
        { 0.0001f, 10f },
    };

    [Fact]
    public void Float_converges_without_passing_the_target()
    {
        var value = 0f;
        var velocity = 0f;
        for (var i = 0; i < 300; i++)
        {
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, Frame);
            Assert.True(value <= 10f, $"passed the target at step {i}: {value}");
        }
        // Five seconds are more than 16 smooth times of 0.3, so the remaining gap and speed vanish
        // at three decimals.
        Assert.Equal(10f, value, 3);
        Assert.Equal(0f, velocity, 3);
    }

    [Fact]
    public void Float_recovers_from_a_velocity_pointing_away()
    {
        var value = 0f;
        var velocity = -50f;
        // The starting velocity first carries the value away from the target, so only the end is
        // checked, after twice as many steps as in the plain case.
        for (var i = 0; i < 600; i++)
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, Frame);
        Assert.Equal(10f, value, 3);
    }

    [Fact]
    public void Float_approaches_from_above_too()
    {
        var value = 10f;
        var velocity = 0f;
        for (var i = 0; i < 300; i++)
        {
            value = Mathf.SmoothDamp(value, -4f, ref velocity, 0.2f, Frame);
            Assert.True(value >= -4f, $"passed the target at step {i}: {value}");
        }
        Assert.Equal(-4f, value, 3);
    }

    [Fact]
    public void Float_speed_settles_at_the_maximum()
    {
        var value = 0f;
        var velocity = 0f;
        var previous = value;
        for (var i = 0; i < 200; i++)
        {
            value = Mathf.SmoothDamp(value, 1000f, ref velocity, 0.5f, 4f, 0.05f);
            // At 4 units a second, a step of 0.05 seconds may cover 0.2; the factor 1.001 absorbs
            // float rounding.
            Assert.True(value - previous <= 4f * 0.05f * 1.001f, $"step {i} moved {value - previous}");
            previous = value;
        }
        // In 10 seconds the value can travel at most about 40 of the 1000 units, so it is still
        // far from braking and the velocity should sit near the cap.
        Assert.InRange(velocity, 3.5f, 4f);
    }

    [Fact]
    public void Zero_frame_time_changes_nothing()
    {
        var velocity = 3f;
        // Compared without tolerance: a frame of no length must return the input itself and leave
        // the velocity alone, where dividing by the frame time would give NaN. The angle below
        // must also stay 350 and not be rewrapped.
        Assert.Equal(2f, Mathf.SmoothDamp(2f, 10f, ref velocity, 0.3f, 0f));
        Assert.Equal(3f, velocity);

        var angularVelocity = -7f;
        Assert.Equal(350f, Mathf.SmoothDampAngle(350f, 10f, ref angularVelocity, 0.3f, 0f));
        Assert.Equal(-7f, angularVelocity);

        var vectorVelocity = new Vector3(1f, 2f, 3f);
        Assert.Equal(Vector3.One, VectorMath.SmoothDamp(Vector3.One, Vector3.Zero, ref vectorVelocity, 0.3f, 0f));
        Assert.Equal(new Vector3(1f, 2f, 3f), vectorVelocity);
    }

    [Theory]
    [MemberData(nameof(DegenerateSteps))]
    public void Degenerate_steps_never_give_NaN(float smoothTime, float deltaTime)
    {
        var velocity = 2f;
        var value = Mathf.SmoothDamp(1f, 10f, ref velocity, smoothTime, deltaTime);
        // The velocity is checked too, because a NaN left there would spoil the next call even if
        // this result looks right.
        AssertFinite(value, velocity);

        var angularVelocity = 2f;
        var angle = Mathf.SmoothDampAngle(350f, 10f, ref angularVelocity, smoothTime, deltaTime);
        AssertFinite(angle, angularVelocity);

        var velocity2 = new Vector2(2f, -1f);
        var vector2 = VectorMath.SmoothDamp(Vector2.One, new Vector2(5f, -3f), ref velocity2, smoothTime, deltaTime);
        AssertFinite(vector2.X, vector2.Y, velocity2.X, velocity2.Y);

        var velocity3 = new Vector3(2f, -1f, 0.5f);
        var vector3 = VectorMath.SmoothDamp(Vector3.One, new Vector3(5f, -3f, 2f), ref velocity3, smoothTime, deltaTime);
        AssertFinite(vector3.X, vector3.Y, vector3.Z, velocity3.X, velocity3.Y, velocity3.Z);
    }

    [Fact]
    public void Zero_smooth_time_arrives_almost_at_once()
    {
        var velocity = 0f;
        Assert.Equal(10f, Mathf.SmoothDamp(0f, 10f, ref velocity, 0f, Frame), 2);

        var vectorVelocity = Vector3.Zero;
        var vector = VectorMath.SmoothDamp(Vector3.Zero, new Vector3(3f, 0f, 4f), ref vectorVelocity, 0f, Frame);
        Assert.True(Vector3.Distance(vector, new Vector3(3f, 0f, 4f)) < 0.01f, $"got {vector}");
    }

    [Fact]
    public void Angle_goes_the_short_way_round()
    {
        var angle = 350f;
        var velocity = 0f;
        for (var i = 0; i < 300; i++)
        {
            angle = Mathf.SmoothDampAngle(angle, 10f, ref velocity, 0.3f, Frame);
            // The short way from 350 to 10 is 20 degrees upwards, so the angle climbs towards 370
            // without wrapping; the long way would drop below 350.
            Assert.True(angle >= 350f, $"turned the long way at step {i}: {angle}");
        }
        // DeltaAngle is needed because 370 and 10 are the same heading but differ as numbers.
        Assert.Equal(0f, Mathf.DeltaAngle(angle, 10f), 2);
    }

    [Fact]
    public void Vector_converges_along_the_line_without_passing_the_target()
    {
        var start = new Vector3(1f, 2f, 3f);
        var target = new Vector3(-4f, 6f, 0f);
        var value = start;
        var velocity = Vector3.Zero;
        var direction = Vector3.Normalize(target - start);
        for (var i = 0; i < 300; i++)
        {
            value = VectorMath.SmoothDamp(value, target, ref velocity, 0.25f, Frame);
            // The dot product is the distance still to go along the unit direction and turns
            // negative once the target is passed. The cross product below has the length of the
            // sideways distance from the line.
            Assert.True(Vector3.Dot(target - value, direction) >= -1e-5f, $"passed the target at step {i}: {value}");
            Assert.True(Vector3.Cross(value - start, direction).Length() < 1e-4f, $"left the line at step {i}: {value}");
        }
        Assert.True(Vector3.Distance(value, target) < 1e-3f, $"ended at {value}");
    }

    [Fact]
    public void Vector_speed_is_capped_by_length_not_per_axis()
    {
        var value = Vector2.Zero;
        var velocity = Vector2.Zero;
        var target = new Vector2(1000f, 1000f);
        for (var i = 0; i < 200; i++)
        {
            var previous = value;
            value = VectorMath.SmoothDamp(value, target, ref velocity, 0.5f, 4f, 0.05f);
            // The diagonal target exposes a cap applied to each axis: 4 on both would give a speed
            // of 5.66 and steps of 0.28, above the 0.2 allowed here.
            Assert.True(Vector2.Distance(previous, value) <= 4f * 0.05f * 1.001f, $"step {i} moved {Vector2.Distance(previous, value)}");
        }
        Assert.InRange(velocity.Length(), 3.5f, 4f);
    }

    private static void AssertFinite(params float[] values)
    {
        // IsFinite rejects infinities as well as NaN.
        foreach (var v in values)
            Assert.True(float.IsFinite(v), $"got {v}");
    }
}
