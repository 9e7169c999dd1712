/*
 * Checks how time becomes a value: durations, delays, scaled and unscaled deltas, easing, start
 * and end values, and the value types that can be tweened. A test makes a tween through Box or
 * Tweens.To, feeds it chosen frame deltas and compares the value after each. Values are exact at
 * the end of a tween but compared with a tolerance midway, because the end value itself must be
 * written there, not a rounded interpolation. Fractions such as 0.25 and 0.5 are exact in binary,
 * which keeps most sums free of drift.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Tweening;

namespace Slimestead.EngineTests.Tweening;


public sealed class TweenTimingTests : TweenFixture
{
    [Fact]
    public void FloatTweenReachesItsEndExactlyAtItsDurationAndCompletesOnce()
    {
        var box = new Box(0.1f);
        var completed = 0;
        box.To(0.3f, 1f).OnComplete(() => completed++);

        Step(0.25f, 2);
        // Half the time under the default OutQuad is 1 - 0.5² = 0.75 of the way, so the start
        // weighs 0.25 and the end 0.75.
        Assert.Equal(0.1f * 0.25f + 0.3f * 0.75f, box.Value, 6);
        Step(0.25f);
        Assert.Equal(0, completed);
        Step(0.25f);
        Assert.Equal(0.3f, box.Value);
        Assert.Equal(1, completed);
        // Frames after the end must neither run the callback again nor move the value.
        Step(0.25f, 3);
        Assert.Equal(1, completed);
        Assert.Equal(0.3f, box.Value);
    }

    [Fact]
    public void FrameDeltasThatDoNotSumExactlyStillCompleteOnTheLastFrame()
    {
        var box = new Box();
        var tween = box.To(1f, 1f).SetEase(Ease.Linear);

        // 1/60 has no exact float, so sixty of them may miss 1 slightly. The tween must still end
        // on frame 60, and not on frame 59.
        Step(1f / 60f, 59);
        Assert.True(tween.IsActive);
        Step(1f / 60f);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void DelayHoldsTheValueAndTheRemainderOfTheFrameCarriesOn()
    {
        var box = new Box();
        var started = 0;
        box.To(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);

        Step(0.25f);
        Assert.Equal(0f, box.Value);
        Assert.Equal(0, started);
        // The delay takes 0.25 s of this frame and the other 0.25 s goes to the tween, giving 2.5.
        Step(0.5f);
        Assert.Equal(2.5f, box.Value, 5);
        Assert.Equal(1, started);
        Step(0.25f);
        Assert.Equal(1, started);
    }

    [Fact]
    public void StartValueIsReadWhenTheTweenStartsNotWhenItIsMade()
    {
        var box = new Box();
        box.To(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // Changed after creation but before the delay ends: from 6 to 10, halfway is 8. A start
        // value read at creation would give 5.
        box.Value = 6f;

        Step(0.5f);
        Step(0.5f);
        Assert.Equal(8f, box.Value, 5);
    }

    [Fact]
    public void ZeroDurationCompletesAtTheNextUpdateWithTheEndValue()
    {
        var box = new Box(3f);
        var completed = 0;
        box.To(7f, 0f).OnComplete(() => completed++);
        Assert.Equal(3f, box.Value);

        // Even an update with no time in it finishes a zero-length tween; creating it wrote
        // nothing.
        Step(0f);
        Assert.Equal(7f, box.Value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void ZeroDeltaLeavesValuesUnchangedAndNeverNaN()
    {
        var box = new Box(2f);
        var rotation = Quaternion.Identity;
        box.To(10f, 1f);
        Tweens.To(() => rotation, r => rotation = r, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), 1f);

        Step(0f, 3);
        Assert.Equal(2f, box.Value);
        Assert.Equal(Quaternion.Identity, rotation);

        // NaN, negative and infinite deltas must count as no time, or they would spoil the values
        // for good.
        Tweens.Update(float.NaN, float.NaN);
        Tweens.Update(-1f, float.PositiveInfinity);
        Assert.Equal(2f, box.Value);
        Assert.Equal(Quaternion.Identity, rotation);
    }

    [Fact]
    public void UnscaledTweensRunAtTimeScaleZeroWhileScaledOnesStandStill()
    {
        var scaled = new Box();
        var unscaled = new Box();
        scaled.To(10f, 1f).SetEase(Ease.Linear);
        unscaled.To(10f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);

        // The first argument is the scaled delta and the second the unscaled one; each tween may
        // follow only its own.
        Tweens.Update(0f, 0.5f);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(5f, unscaled.Value, 5);

        Tweens.Update(0.25f, 0f);
        Assert.Equal(2.5f, scaled.Value, 5);
        Assert.Equal(5f, unscaled.Value, 5);
    }

    [Fact]
    public void EveryValueTypeEndsExactlyOnItsEndValue()
    {
        var i = 0;
        var v2 = Vector2.Zero;
        var v3 = Vector3.One;
        var v4 = Vector4.Zero;
        var color = Color.Black;
        var rotation = Quaternion.Identity;
        var endRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 2f);
        // A float cannot hold 1,000,000,007 (neighbours there are 64 apart), so landing on it
        // shows that the end is not computed through float.
        Tweens.To(() => i, x => i = x, 1_000_000_007, 1f);
        Tweens.To(() => v2, x => v2 = x, new Vector2(0.3f, -7.1f), 1f);
        // OutBack overshoots on its way, yet must still finish exactly on the end.
        Tweens.To(() => v3, x => v3 = x, new Vector3(0.1f, 0.2f, 0.3f), 1f).SetEase(Ease.OutBack);
        Tweens.To(() => v4, x => v4 = x, new Vector4(1.1f, 2.2f, 3.3f, 4.4f), 1f);
        Tweens.To(() => color, x => color = x, new Color(0.2f, 0.4f, 0.6f, 0.3f), 1f);
        Tweens.To(() => rotation, x => rotation = x, endRotation, 1f);

        Step(0.5f);
        Assert.InRange(i, 1, 1_000_000_006);
        // A rotation has to keep unit length midway, or it would also scale what it turns.
        Assert.Equal(1f, rotation.Length(), 4);
        Step(0.5f);

        Assert.Equal(1_000_000_007, i);
        Assert.Equal(new Vector2(0.3f, -7.1f), v2);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), v3);
        Assert.Equal(new Vector4(1.1f, 2.2f, 3.3f, 4.4f), v4);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), color);
        Assert.Equal(endRotation, rotation);
    }

    [Fact]
    public void QuaternionTweensSlerpAlongTheShortArc()
    {
        var rotation = Quaternion.Identity;
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The negated quaternion is the same rotation, but interpolating towards it directly would
        // go the long way round. Halfway along the short 90 degree arc is 45.
        Tweens.To(() => rotation, r => rotation = r, -end, 1f).SetEase(Ease.Linear);

        Step(0.5f);
        var angle = Quaternions.Angle(Quaternion.Identity, rotation);
        Assert.Equal(45f, angle, 2);
    }

    [Fact]
    public void IntTweensRoundToTheNearestWholeValue()
    {
        var count = 0;
        Tweens.To(() => count, c => count = c, 10, 1f).SetEase(Ease.Linear);

        // 2.6 becomes 3, and 4.6 after the next step becomes 5; cutting off the fraction would
        // give 2 and 4.
        Step(0.26f);
        Assert.Equal(3, count);
        Step(0.2f);
        Assert.Equal(5, count);
    }

    [Fact]
    public void RelativeEndIsAnOffsetFromTheStart()
    {
        var box = new Box(5f);
        box.To(2f, 1f).SetRelative();

        Step(1f);
        Assert.Equal(7f, box.Value);
    }

    [Theory]
    [InlineData(false, 3f, 8f)]
    [InlineData(true, 11f, 8f)]
    public void FromJumpsToTheGivenValueAndTweensBack(bool relative, float jumpedTo, float endsOn)
    {
        var box = new Box(8f);
        // SetRelative precedes From because From writes the value at once: 3 when absolute, 8 + 3
        // = 11 when relative. The tween then returns to the original 8, passing 5.5 or 9.5
        // halfway.
        box.To(3f, 1f).SetEase(Ease.Linear).SetRelative(relative).From();
        Assert.Equal(jumpedTo, box.Value);

        Step(0.5f);
        Assert.Equal((jumpedTo + endsOn) / 2f, box.Value, 5);
        Step(0.5f);
        Assert.Equal(endsOn, box.Value);
    }

    [Fact]
    public void CustomCurveReplacesTheEase()
    {
        var box = new Box();
        // The curve gets the time fraction: 0.5³ = 0.125, so 1.25 of 10.
        box.To(10f, 1f).SetEase(t => t * t * t);

        Step(0.5f);
        Assert.Equal(1.25f, box.Value, 5);
    }

    [Fact]
    public void NewTweensDefaultToOutQuad()
    {
        var box = new Box();
        box.To(10f, 1f);

        Step(0.5f);
        Assert.Equal(7.5f, box.Value, 5);
    }

    [Fact]
    public void TweensMadeDuringAnUpdateStartOnTheNextOne()
    {
        var first = new Box();
        var second = new Box();
        // The new tween is born in the middle of an update. It must sit out that frame, so it
        // stands at 0 now and at 5 after the next half second.
        first.To(1f, 0.5f).OnComplete(() => second.To(10f, 1f).SetEase(Ease.Linear));

        Step(0.5f);
        Assert.Equal(0f, second.Value);
        Step(0.5f);
        Assert.Equal(5f, second.Value, 5);
    }
}
