/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline and then drives them.
 * Each test builds the sequence, moves time on with Step or Goto, and compares Box values,
 * counters or logs. With Ease.Linear, an expected value is the share of the tween's own time that
 * has passed, times its distance. A sequence plays without a Play call, and nothing can be
 * appended once it has started.
 */
using Slimestead.Engine.Tweening;

namespace Slimestead.EngineTests.Tweening;


public sealed class SequenceTests : TweenFixture
{
    [Fact]
    public void AppendJoinInsertAndIntervalsPlaceTweensOnTheTimeline()
    {
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var d = new Box();
        var completed = 0;
        var sequence = Tweens.Sequence()
            .Append(a.To(10f, 1f).SetEase(Ease.Linear))
            .Join(b.To(10f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(c.To(10f, 1f).SetEase(Ease.Linear))
            .Insert(0.25f, d.To(10f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => completed++);
        // Tween a fills 0 to 1 with b joined at 0, the interval lasts until 1.5 and c until 2.5.
        // The inserted d runs from 0.25 to 0.75 and adds no length.
        Assert.Equal(2.5f, sequence.Duration());

        Step(0.5f);
        // At 0.5, d has run 0.25 of its 0.5 seconds, hence 5.
        Assert.Equal((5f, 10f, 0f, 5f), (a.Value, b.Value, c.Value, d.Value));
        Step(0.5f);
        Assert.Equal((10f, 10f, 0f, 10f), (a.Value, b.Value, c.Value, d.Value));
        Step(1f);
        Assert.Equal(5f, c.Value, 5);
        Assert.Equal(0, completed);
        Step(0.5f);
        Assert.Equal(10f, c.Value);
        Assert.Equal(1, completed);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void NestedDelayAndLoopsTakeTheirPlaceOnTheTimeline()
    {
        var a = new Box();
        var b = new Box();
        var sequence = Tweens.Sequence()
            .Append(a.To(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo))
            .Append(b.To(10f, 1f).SetEase(Ease.Linear));
        // The delay counts once, not per loop: 0.5 + 2 * 1 for a, then 1 for b.
        Assert.Equal(3.5f, sequence.Duration());

        Step(1f);
        Assert.Equal(5f, a.Value, 4);
        Step(1f);
        // At time 2 tween a is half-way back in its yoyo loop, so it shows 5 a second time.
        Assert.Equal(5f, a.Value, 4);
        Step(0.5f);
        Assert.Equal((0f, 0f), (a.Value, b.Value));
        Step(0.5f);
        Assert.Equal(5f, b.Value, 4);
    }

    [Fact]
    public void PrependPushesTheTimelineLater()
    {
        var a = new Box();
        var b = new Box();
        var c = new Box();
        // Prepending shifts what is already there: the interval takes 0 to 0.5, b 0.5 to 1 and a 1
        // to 2. Join places c beside b, the last tween added, so c starts at 0.5.
        Tweens.Sequence()
            .Append(a.To(10f, 1f).SetEase(Ease.Linear))
            .Prepend(b.To(10f, 0.5f).SetEase(Ease.Linear))
            .PrependInterval(0.5f)
            .Join(c.To(10f, 1f).SetEase(Ease.Linear));

        Step(0.75f);
        Assert.Equal((0f, 5f, 2.5f), (a.Value, b.Value, c.Value));
        Step(0.75f);
        Assert.Equal((5f, 10f, 10f), (a.Value, b.Value, c.Value));
    }

    [Fact]
    public void CallbacksAndNestedTweensFireInTimelineOrder()
    {
        var log = new List<string>();
        Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(new Box().To(1f, 1f).OnComplete(() => log.Add("tween done")))
            .AppendCallback(() => log.Add("end"))
            .InsertCallback(0.5f, () => log.Add("middle"))
            .PrependCallback(() => log.Add("first"))
            .OnComplete(() => log.Add("complete"));

        // A step of zero length still starts the sequence and fires the callbacks that sit at time
        // 0.
        Step(0f);
        Assert.Equal(new[] { "first", "start" }, log);
        Step(0.5f);
        Assert.Equal(new[] { "first", "start", "middle" }, log);
        Step(0.5f);
        // Three events share time 1: the nested tween completes first, then the callback appended
        // after it, then the sequence itself.
        Assert.Equal(new[] { "first", "start", "middle", "tween done", "end", "complete" }, log);
    }

    [Fact]
    public void LaterTweensStartFromWhereEarlierOnesLeftTheValueAndRestartLoopsRewindIt()
    {
        var box = new Box();
        var steps = 0;
        Tweens.Sequence()
            .Append(box.To(10f, 1f).SetEase(Ease.Linear))
            .Append(box.To(20f, 1f).SetEase(Ease.Linear))
            .SetLoops(2)
            .OnStepComplete(() => steps++);

        Step(1.5f);
        // The second tween starts from the 10 the first one left, not from the 0 the box held when
        // it was created, so half-way is 15.
        Assert.Equal(15f, box.Value, 4);
        Step(1f);
        // Time 2.5 is 0.5 into the second loop, which began with the box back at 0.
        Assert.Equal(5f, box.Value, 4);
        Assert.Equal(1, steps);
        Step(1.5f);
        Assert.Equal(20f, box.Value);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void YoyoSequencePlaysBackAndFiresCallbacksOnTheWayBack()
    {
        var box = new Box();
        var marks = 0;
        Tweens.Sequence()
            .Append(box.To(10f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.75f, () => marks++)
            .SetLoops(2, LoopType.Yoyo);

        Step(0.5f);
        Assert.Equal(5f, box.Value, 4);
        Step(0.5f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, marks);
        Step(0.5f);
        Assert.Equal(5f, box.Value, 4);
        // The mark at 0.75 is passed again at 1.25 on the way back.
        Assert.Equal(2, marks);
        Step(0.5f);
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void EaseAndDelayApplyToTheWholeTimeline()
    {
        var box = new Box();
        Tweens.Sequence().Append(box.To(10f, 1f).SetEase(Ease.Linear)).SetEase(Ease.InQuad).SetDelay(0.5f);

        Step(0.5f);
        Assert.Equal(0f, box.Value);
        Step(0.5f);
        // The InQuad belongs to the sequence and bends its time: half-way becomes 0.5² = 0.25,
        // where the linear child shows 2.5.
        Assert.Equal(2.5f, box.Value, 4);
    }

    [Fact]
    public void NestedTweensBelongToTheSequenceAndDieWithIt()
    {
        var box = new Box();
        var childKilled = 0;
        var child = box.To(10f, 1f).SetEase(Ease.Linear).OnKill(() => childKilled++);
        var sequence = Tweens.Sequence().Append(child);
        // A nested tween is not counted by itself, only the sequence is.
        Assert.Equal(1, Tweens.PlayingCount);

        // Kill and Pause have no effect on a nested tween; its sequence controls it.
        child.Kill();
        child.Pause();
        Step(0.5f);
        Assert.True(child.IsActive);
        Assert.True(child.IsPlaying);
        Assert.Equal(5f, box.Value, 4);

        sequence.Kill();
        Assert.False(child.IsActive);
        Assert.Equal(1, childKilled);
        Step(0.5f);
        Assert.Equal(5f, box.Value, 4);
    }

    [Fact]
    public void SequencesNestInsideSequences()
    {
        var box = new Box();
        var log = new List<string>();
        var inner = Tweens.Sequence().Append(box.To(10f, 1f).SetEase(Ease.Linear)).AppendCallback(() => log.Add("inner end"));
        Tweens.Sequence().AppendInterval(0.5f).Append(inner).OnComplete(() => log.Add("outer end"));

        Step(1f);
        Assert.Equal(5f, box.Value, 4);
        Step(0.5f);
        // The inner sequence fills 0.5 to 1.5, so both end in the same step, the inner callback
        // first.
        Assert.Equal(new[] { "inner end", "outer end" }, log);
    }

    [Fact]
    public void KillingTheSequenceFromItsOwnCallbackStopsIt()
    {
        var box = new Box();
        var killed = 0;
        // Assigned before the chain because the lambda captures the variable; it reads the real
        // sequence later, when the callback runs.
        Sequence sequence = default;
        sequence = Tweens.Sequence()
            .AppendCallback(() => sequence.Kill())
            .Append(box.To(10f, 1f))
            .OnKill(() => killed++);

        Step(0.5f);
        Step(0.5f);
        Assert.False(sequence.IsActive);
        Assert.Equal(1, killed);
        // The kill at time 0 also stops the rest of that same step, so the tween after it never
        // moves the box.
        Assert.Equal(0f, box.Value);
        Assert.Empty(Errors);
    }

    [Fact]
    public void GotoAndRewindMoveTheWholeTimeline()
    {
        var a = new Box();
        var b = new Box();
        var ends = 0;
        var sequence = Tweens.Sequence()
            .Append(a.To(10f, 1f).SetEase(Ease.Linear))
            .Append(b.To(10f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => ends++);

        sequence.Goto(1.5f);
        Assert.Equal((10f, 5f), (a.Value, b.Value));
        // Goto leaves the sequence paused, so this step changes nothing.
        Step(1f);
        Assert.Equal(5f, b.Value, 4);

        sequence.Rewind();
        Assert.Equal((0f, 0f), (a.Value, b.Value));
        sequence.Play();
        Step(2f);
        Assert.Equal((10f, 10f), (a.Value, b.Value));
        // Goto stopped at 1.5, before the callback at 2, so only the full run fires it.
        Assert.Equal(1, ends);
    }

    [Fact]
    public void TweensThatCannotBeNestedAreRefused()
    {
        var nested = new Box().To(1f, 1f);
        Tweens.Sequence().Append(nested);
        // A tween can belong to one sequence only.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(nested));
        // An endless tween has no end after which the timeline could go on.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(new Box().To(1f, 1f).SetLoops(-1)));

        var started = Tweens.Sequence().AppendInterval(1f);
        // The first update starts the sequence and closes it to further tweens.
        Step(0.1f);
        var error = Assert.Throws<InvalidOperationException>(() => started.Append(new Box().To(1f, 1f)));
        Assert.Contains("Sequence.Append", error.Message);
    }
}
