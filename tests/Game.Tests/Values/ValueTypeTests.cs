/*
 * Checks the small value types that hold ranges and curves, and the random ring point, mostly by
 * drawing many times and looking at the extremes or the set of values seen. The constructor seeds
 * the shared random generator before each case, so the draws repeat from run to run. The bounds
 * therefore allow for sampling: they ask that draws come near an end, not that they hit it.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Foundation;
using Random = Slimestead.Engine.Mathematics.Random;

namespace Slimestead.GameTests.Values;

public sealed class ValueTypeTests
{
    private const int Draws = 2000;

    public ValueTypeTests() => Random.InitState(77);

    /// <summary>
    /// A maximum below the minimum, or NaN, makes the range a constant equal to its minimum.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f, 2f)]
    [InlineData(3f, 1f, 3f, 3f)]
    [InlineData(1f, float.NaN, 1f, 1f)]
    [InlineData(-1f, 1f, -1f, 1f)]
    public void AFloatRangeDrawsBetweenItsEndsOrIsItsMinimum(float min, float max, float low, float high)
    {
        var range = new MinMaxFloat(min, max);
        var seenLow = float.MaxValue;
        var seenHigh = float.MinValue;
        for (var i = 0; i < Draws; i++)
        {
            var value = range.GetRandom();
            seenLow = MathF.Min(seenLow, value);
            seenHigh = MathF.Max(seenHigh, value);
        }

        // Each extreme must fall within 5% of its end: for -1..1 the lowest draw lies in -1..-0.9
        // and the highest in 0.9..1. For a constant range the window shrinks to the single value.
        Assert.InRange(seenLow, low, low + (high - low) * 0.05f);
        Assert.InRange(seenHigh, high - (high - low) * 0.05f, high);
    }

    [Theory]
    [InlineData(1, 3, new[] { 1, 2, 3 })]
    [InlineData(5, 5, new[] { 5 })]
    [InlineData(5, 2, new[] { 5 })]
    [InlineData(7, int.MinValue, new[] { 7 })]
    public void AnIntRangeDrawsEveryWholeNumberOfItsEndsBothIncluded(int min, int max, int[] expected)
    {
        var range = new MinMaxInt(min, max);
        var seen = new SortedSet<int>();
        for (var i = 0; i < Draws; i++)
        {
            var value = range.GetRandom();
            // Draws come back as floats, so they are checked to be whole before the cast could
            // hide a fraction.
            Assert.Equal(MathF.Round(value), value);
            seen.Add((int)value);
        }

        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(int.MaxValue - 100_000, int.MaxValue)]
    [InlineData(int.MinValue + 1, int.MaxValue)]
    public void AnIntRangeEndingAtTheLargestIntStillSpreadsOverItsWholeSpan(int min, int max)
    {
        var range = new MinMaxInt(min, max);
        var seen = new HashSet<float>();
        for (var i = 0; i < Draws; i++)
        {
            var value = range.GetRandom();
            // The ends are cast as well because int.MaxValue rounds up to 2147483648 as a float.
            Assert.InRange(value, (float)min, (float)max);
            seen.Add(value);
        }

        // Floats of this size are 128 apart, so a span of 100,000 holds only about 780 different
        // values; 2000 draws have to hit more than 500 of them.
        Assert.True(seen.Count > Draws / 4, "the draws spread over the range instead of sticking to its minimum");
    }

    [Fact]
    public void ASingleValueConvertsToAConstantRange()
    {
        MinMaxFloat constant = 4.5f;
        MinMaxInt whole = 9;

        // A lone value is stored as the minimum, with NaN or int.MinValue as the maximum to mark
        // that there is none.
        Assert.True(float.IsNaN(constant.Max));
        Assert.Equal(4.5f, constant.GetRandom());
        Assert.Equal(int.MinValue, whole.Max);
        Assert.Equal(9f, whole.GetRandom());
        Assert.Equal(0f, new AnimationCurvePlus().Evaluate(0.5f));
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        AnimationCurvePlus wrapped = curve;
        Assert.Same(curve, wrapped.AnimationCurve);
        Assert.Equal(2f, wrapped.Evaluate(1f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(1f, 3f, 1f, 3f)]
    [InlineData(0f, 2f, 0f, 2f)]
    [InlineData(2f, 0f, 0f, 0f)]
    public void ARingPointLiesFlatBetweenTheTwoRadii(float inner, float outer, float nearest, float farthest)
    {
        var closest = float.MaxValue;
        var farthestSeen = 0f;
        for (var i = 0; i < Draws; i++)
        {
            var point = RandomUtils.InsideRingXZ(new Vector2(inner, outer));
            Assert.Equal(0f, point.Y);
            // Equal, zero or reversed radii must not yield NaN.
            Assert.True(float.IsFinite(point.X) && float.IsFinite(point.Z));
            closest = MathF.Min(closest, point.Length());
            farthestSeen = MathF.Max(farthestSeen, point.Length());
        }

        // Random points need only come within 0.1 of each radius, and 1e-4 covers rounding: for
        // 1..3 the nearest lies in about 1..1.1. Reversed radii 2 and 0 must give the centre
        // itself.
        Assert.InRange(closest, nearest - 1e-4f, nearest + 0.1f + 1e-4f);
        Assert.InRange(farthestSeen, farthest - 0.1f - 1e-4f, farthest + 1e-4f);
    }
}
