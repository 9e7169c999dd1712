/*
 * Checks EaseFunctions.Evaluate against values worked out by hand. It is called in two ways: with
 * a time where 0 is the start and 1 the end, or with an elapsed time and a duration; overshoot and
 * period can follow. The result is the fraction of the way from start to end, which back eases may
 * take outside 0 to 1. Fixed points come first, then the shape of the curves, the flash strokes
 * and times outside the range.
 */
using Slimestead.Engine.Tweening;

namespace Slimestead.EngineTests.Tweening;

public sealed class EaseFunctionsTests
{
    // Values at 0.5 by hand: 1 - cos(pi/4), sin(pi/4), the powers of 0.5, and for the back eases
    // 2.70158 * 0.125 - 1.70158 * 0.25 below 0 and its mirror above 1. Flash eases use the default overshoot,
    // which rounds to two strokes: at the peak half-way and back on the start at the end.
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 1f)]
    [InlineData(Ease.InSine, 0.29289322f, 1f)]
    [InlineData(Ease.OutSine, 0.70710678f, 1f)]
    [InlineData(Ease.InOutSine, 0.5f, 1f)]
    [InlineData(Ease.InQuad, 0.25f, 1f)]
    [InlineData(Ease.OutQuad, 0.75f, 1f)]
    [InlineData(Ease.InOutQuad, 0.5f, 1f)]
    [InlineData(Ease.InCubic, 0.125f, 1f)]
    [InlineData(Ease.OutCubic, 0.875f, 1f)]
    [InlineData(Ease.InOutCubic, 0.5f, 1f)]
    [InlineData(Ease.InQuart, 0.0625f, 1f)]
    [InlineData(Ease.OutQuart, 0.9375f, 1f)]
    [InlineData(Ease.InOutQuart, 0.5f, 1f)]
    [InlineData(Ease.InBack, -0.0876975f, 1f)]
    [InlineData(Ease.OutBack, 1.0876975f, 1f)]
    [InlineData(Ease.InOutBack, 0.5f, 1f)]
    [InlineData(Ease.Flash, 1f, 0f)]
    [InlineData(Ease.InFlash, 1f, 0f)]
    [InlineData(Ease.OutFlash, 1f, 0f)]
    [InlineData(Ease.InOutFlash, 1f, 0f)]
    public void EveryEaseAtStartMiddleAndEnd(Ease ease, float atHalf, float atEnd)
    {
        // Start and end are compared exactly, so a finished tween lands on its target without a
        // rounding error; the middle is compared to five decimals.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(atHalf, EaseFunctions.Evaluate(ease, 0.5f), 5);
        Assert.Equal(atEnd, EaseFunctions.Evaluate(ease, 1f));
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InQuart)]
    [InlineData(Ease.OutQuart)]
    [InlineData(Ease.InOutQuart)]
    public void PowerAndSineEasesRiseSteadilyWithinRange(Ease ease)
    {
        var previous = 0f;
        for (var i = 1; i <= 100; i++)
        {
            var value = EaseFunctions.Evaluate(ease, i / 100f);
            // The previous value is the lower bound, so the curve may stay level but not fall, and
            // it may not pass 1.
            Assert.InRange(value, previous, 1f);
            previous = value;
        }
    }

    [Fact]
    public void BackEasesOvershootMoreWithALargerOvershoot()
    {
        // With u = 0.6 - 1 = -0.4, the curve 1 + (s + 1)u³ + su² gives about 1.099 for the default
        // s of 1.70158 and about 1.224 for s = 3.
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.6f) > 1f);
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.6f, 3f) > EaseFunctions.Evaluate(Ease.OutBack, 0.6f));
        Assert.True(EaseFunctions.Evaluate(Ease.InBack, 0.3f, 3f) < EaseFunctions.Evaluate(Ease.InBack, 0.3f));
        // The two halves mirror each other, so the middle stays at 0.5 whatever the overshoot.
        Assert.Equal(0.5f, EaseFunctions.Evaluate(Ease.InOutBack, 0.5f, 3f), 5);
        // Without overshoot only the cubic part is left: 1 - 0.125 = 0.875.
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutCubic, 0.5f), EaseFunctions.Evaluate(Ease.OutBack, 0.5f, 0f), 5);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(2.4f, 0f)]
    [InlineData(0f, 1f)]
    public void FlashEndsOnTheEndForOddStrokeCountsAndOnTheStartForEven(float overshoot, float end)
    {
        // The overshoot is rounded to a stroke count, so 2.4 acts as 2 and ends on the start; 0
        // ends like a single stroke.
        foreach (var ease in new[] { Ease.Flash, Ease.InFlash, Ease.OutFlash, Ease.InOutFlash })
            Assert.Equal(end, EaseFunctions.Evaluate(ease, 1f, overshoot, 0f));
    }

    [Fact]
    public void FlashStrokesAlternateBetweenStartAndEnd()
    {
        // Three strokes last a third each: up until 1/3, down until 2/3, then up again. Time 0.5
        // is half-way down the second stroke.
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.Flash, 1f / 3f, 3f, 0f), 5);
        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.Flash, 2f / 3f, 3f, 0f), 5);
        Assert.Equal(0.5f, EaseFunctions.Evaluate(Ease.Flash, 0.5f, 3f, 0f), 5);
        // With one stroke the variants follow quadratic curves: 2 * 0.25² = 0.125, 0.5² = 0.25 and
        // 1 - 0.5² = 0.75.
        Assert.Equal(0.125f, EaseFunctions.Evaluate(Ease.InOutFlash, 0.25f, 1f, 0f), 5);
        Assert.Equal(0.25f, EaseFunctions.Evaluate(Ease.InFlash, 0.5f, 1f, 0f), 5);
        Assert.Equal(0.75f, EaseFunctions.Evaluate(Ease.OutFlash, 0.5f, 1f, 0f), 5);
    }

    [Fact]
    public void FlashPeriodFadesOrGrowsTheStrokes()
    {
        // Four strokes peak at 0.25 and 0.75. Period 1 lowers those peaks to 0.75 and then 0.25,
        // and -1 reverses the order so that they grow.
        Assert.Equal(0.75f, EaseFunctions.Evaluate(Ease.Flash, 0.25f, 4f, 1f), 5);
        Assert.Equal(0.25f, EaseFunctions.Evaluate(Ease.Flash, 0.75f, 4f, 1f), 5);
        Assert.Equal(0.25f, EaseFunctions.Evaluate(Ease.Flash, 0.25f, 4f, -1f), 5);
        Assert.Equal(0.75f, EaseFunctions.Evaluate(Ease.Flash, 0.75f, 4f, -1f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.Flash, 1f, 3f, 0.5f));
        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.Flash, 0f, 3f, -0.5f));
    }

    [Fact]
    public void FlashKeepsFlashingPastTheEndWhileOtherEasesHold()
    {
        // Two strokes make one full trip there and back, so 1.3 shows the same value as 0.3.
        Assert.Equal(
            EaseFunctions.Evaluate(Ease.InOutFlash, 0.3f, 2f, 0f),
            EaseFunctions.Evaluate(Ease.InOutFlash, 1.3f, 2f, 0f), 5);
        // Same check with elapsed time and duration: 0.2 is one duration of 0.15 after 0.05.
        Assert.Equal(
            EaseFunctions.Evaluate(Ease.InOutFlash, 0.05f, 0.15f, 2f, 0f),
            EaseFunctions.Evaluate(Ease.InOutFlash, 0.2f, 0.15f, 2f, 0f), 5);
        // Other eases clamp the time first. Without that, InQuad at -0.5 would give 0.25 instead
        // of 0.
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.OutBack, 1.2f));
        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.InQuad, -0.5f));
        // A duration of zero counts as already finished.
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.OutBack, 0.3f, 0f, 3f, 0f));
    }
}
