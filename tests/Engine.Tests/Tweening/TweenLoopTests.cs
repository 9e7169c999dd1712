/*
 * Checks where a looping tween stands after a given total time and how often its step and
 * completion callbacks run. Linear easing keeps most expected values readable as plain fractions
 * of the 0 to 10 range. Several tests cross loop ends inside one frame, because the leftover time
 * must carry into the next loop.
 */
using Slimestead.Engine.Tweening;

namespace Slimestead.EngineTests.Tweening;

public sealed class TweenLoopTests : TweenFixture
{
    // Three one-second loops from 0 to 10, linear, sampled after each listed total time.
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 1.25f, 2.75f, 3f }, new[] { 5f, 2.5f, 7.5f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1.25f, 2.75f, 3f }, new[] { 5f, 7.5f, 7.5f, 10f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1.25f, 2.75f, 3f }, new[] { 5f, 12.5f, 27.5f, 30f })]
    public void LoopTypesShapeEachLoop(LoopType loopType, float[] times, float[] expected)
    {
        var box = new Box();
        var steps = 0;
        var completed = 0;
        // At 1.25 s the second loop is a quarter done: Restart gives 2.5, Yoyo 10 - 2.5 = 7.5 and
        // Incremental 10 + 2.5 = 12.5.
        box.To(10f, 1f).SetEase(Ease.Linear).SetLoops(3, loopType).OnStepComplete(() => steps++).OnComplete(() => completed++);

        var now = 0f;
        for (var i = 0; i < times.Length; i++)
        {
            Step(times[i] - now);
            now = times[i];
            Assert.Equal(expected[i], box.Value, 4);
        }
        Assert.Equal(3, steps);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void YoyoPlaysTheEasedCurveBackwards()
    {
        var box = new Box();
        box.To(10f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);

        // A quarter into the way back the curve is read at 0.75: 1 - 0.25² = 0.9375, hence 9.375.
        // Easing the return afresh would give 5.625.
        Step(1.25f);
        Assert.Equal(9.375f, box.Value, 4);
        Step(0.75f);
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void OneLongFrameCrossingSeveralLoopsCountsEveryStep()
    {
        var box = new Box();
        var steps = 0;
        box.To(10f, 0.25f).SetEase(Ease.Linear).SetLoops(10).OnStepComplete(() => steps++);

        // 0.875 / 0.25 = 3.5 loops, so three ends are passed and the fourth loop is halfway.
        Step(0.875f);
        Assert.Equal(3, steps);
        Assert.Equal(5f, box.Value, 4);
    }

    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        var box = new Box();
        var steps = 0;
        var completed = 0;
        var tween = box.To(10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completed++);

        // 21 half-second frames make 10.5 loops; the eleventh runs forward, so its middle is 5.
        Step(0.5f, 21);
        Assert.Equal(10, steps);
        Assert.Equal(10, tween.CompletedLoops);
        Assert.Equal(0, completed);
        Assert.True(tween.IsPlaying);
        Assert.Equal(float.PositiveInfinity, tween.Duration());
        Assert.Equal(5f, box.Value, 4);
    }
}
