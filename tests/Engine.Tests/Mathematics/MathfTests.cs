/*
 * Pins down the numeric rules of Mathf: rounding, wrapping, angles in degrees, interpolation,
 * stepping, tolerance and clamping. Every test is a theory that feeds its rows straight to the
 * static methods, with no shared state, so order does not matter. The rows lean towards the edges,
 * such as ties, negative input, empty ranges, half turns and reversed bounds, because that is
 * where a rewritten formula would first give another answer.
 */
using Slimestead.Engine.Mathematics;

namespace Slimestead.EngineTests.Mathematics;

public class MathfTests
{
    /// <summary>
    /// Ties go to the even neighbour, so 0.5 gives 0 while 1.5 and 2.5 both give 2. The rows at
    /// 2.49 and 2.51 show that other values go to the nearest integer.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.49f, 2)]
    [InlineData(2.51f, 3)]
    public void Rounding_goes_half_to_even(float value, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(value));
        Assert.Equal((float)expected, Mathf.RoundToEven(value));
        Assert.Equal((float)expected, Mathf.Round(value));
    }

    /// <summary>
    /// Floor goes down and does not cut towards zero: -1.5 gives -2, where an int cast would give
    /// -1. A whole number is its own floor and ceiling.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, -2, -1)]
    [InlineData(1.5f, 1, 2)]
    [InlineData(-0.0001f, -1, 0)]
    [InlineData(3f, 3, 3)]
    public void Floor_and_ceil_to_int(float value, int floor, int ceil)
    {
        Assert.Equal(floor, Mathf.FloorToInt(value));
        Assert.Equal(ceil, Mathf.CeilToInt(value));
    }

    /// <summary>
    /// Negative input wraps up from the far end: -0.5 with length 2 is -0.5 + 2 = 1.5. An exact
    /// multiple gives 0 and not the length, and a zero length gives 0 where a plain division would
    /// give NaN.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-4f, 2f, 0f)]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(3f, 0f, 0f)]
    public void Repeat_wraps_into_the_length(float t, float length, float expected)
    {
        var result = Mathf.Repeat(t, length);
        Assert.Equal(expected, result, 4);
        Assert.InRange(result, 0f, length);
    }

    /// <summary>
    /// The pattern repeats after twice the length. With length 2, 3 is one past the top and comes
    /// back to 1, and 5.5 is 1.5 into the next round.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected)
    {
        Assert.Equal(expected, Mathf.PingPong(t, length), 4);
    }

    /// <summary>
    /// From 350 to 10 the raw difference is -340, and adding 360 gives 20. A half turn could go
    /// either way and is reported as +180, even for a target of -180.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 270f, -90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-45f, 45f, 90f)]
    public void DeltaAngle_is_the_shortest_turn_in_minus_180_to_180(float current, float target, float expected)
    {
        var delta = Mathf.DeltaAngle(current, target);
        Assert.Equal(expected, delta, 3);
        // The rounded comparison would let 180.0001 pass, so the half-open range is checked
        // separately.
        Assert.True(delta > -180f && delta <= 180f, $"{delta} outside (-180, 180]");
    }

    /// <summary>
    /// Reversed ends work too: (2 - 10) / (0 - 10) = 0.8. Equal ends give 0 whatever the value, in
    /// place of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(10f, 0f, 5f, 0.5f)]
    [InlineData(10f, 0f, 2f, 0.8f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(3f, 3f, 7f, 0f)]
    public void InverseLerp_is_clamped_and_zero_for_an_empty_range(float a, float b, float value, float expected)
    {
        Assert.Equal(expected, Mathf.InverseLerp(a, b, value), 5);
    }

    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(10f, 0f, 0.25f, 7.5f)]
    public void Lerp_clamps_t(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, Mathf.Lerp(a, b, t), 5);
        // The unclamped version keeps going past the ends: t = 2 from 0 to 10 gives 20, where Lerp
        // stops at 10.
        Assert.Equal(a + (b - a) * t, Mathf.LerpUnclamped(a, b, t), 5);
    }

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 350 + 0.5 * 20 = 360, not 0. Out of
    /// range t is clamped, so 3 acts as 1.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 270f, 1f, -90f)]
    [InlineData(0f, 90f, 3f, 90f)]
    public void LerpAngle_goes_the_short_way(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, Mathf.LerpAngle(a, b, t), 4);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_steps_without_overshooting(float current, float target, float step, float expected)
    {
        Assert.Equal(expected, Mathf.MoveTowards(current, target, step), 5);
    }

    /// <summary>
    /// Passing through 360 is allowed, but a step that reaches the target returns the target as
    /// given: 350 with step 50 ends at 10, not 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 50f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(0f, 180f, 30f, 30f)]
    public void MoveTowardsAngle_steps_the_short_way(float current, float target, float step, float expected)
    {
        Assert.Equal(expected, Mathf.MoveTowardsAngle(current, target, step), 4);
    }

    /// <summary>
    /// The curve is 3t² - 2t³. For t = 0.25 that is 0.1875 - 0.03125 = 0.15625, or 1.5625 on a
    /// range of 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(0f, 10f, 0.25f, 1.5625f)]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 1f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    public void SmoothStep_eases_and_clamps(float from, float to, float t, float expected)
    {
        Assert.Equal(expected, Mathf.SmoothStep(from, to, t), 4);
    }

    /// <summary>
    /// The allowed gap grows with the values: 0.5 is accepted at a million, while 0.00001 is
    /// refused at 1. Next to zero only a tiny gap passes.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-6f, false)]
    [InlineData(1e6f, 1000000.5f, true)]
    [InlineData(1e6f, 1000002f, false)]
    [InlineData(-3f, 3f, false)]
    public void Approximately_uses_a_relative_tolerance(float a, float b, bool expected)
    {
        Assert.Equal(expected, Mathf.Approximately(a, b));
        Assert.Equal(expected, Mathf.Approximately(b, a));
    }

    /// <summary>
    /// With min 10 and max 0 the result is 10, where .NET's Math.Clamp would throw. The rows use
    /// whole numbers so that the same data fits the int overload.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-5f, 0f, 10f, 0f)]
    [InlineData(15f, 0f, 10f, 10f)]
    [InlineData(5f, 10f, 0f, 10f)]
    public void Clamp_never_throws_on_reversed_bounds(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, Mathf.Clamp(value, min, max));
        Assert.Equal((int)expected, Mathf.Clamp((int)value, (int)min, (int)max));
    }

    /// <summary>
    /// Differs from .NET's Math.Sign, which returns 0 for zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(-2f, -1f)]
    public void Sign_counts_zero_as_positive(float value, float expected)
    {
        Assert.Equal(expected, Mathf.Sign(value));
    }
}
