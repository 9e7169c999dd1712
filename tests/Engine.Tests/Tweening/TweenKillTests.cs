/*
 * Checks how a tween's life ends: by its handle, by target or id, with everything at once, by
 * running out, or because user code throws. Tests make tweens over a Box, move time with Step,
 * then look at the handle, the callback counts and the value left behind. Totals from KillAll and
 * PlayingCount are engine-wide, so they hold only because the fixture starts a fresh run for each
 * test. Exceptions from callbacks end up in Errors instead of failing the Step call.
 */
using Slimestead.Engine.Tweening;

namespace Slimestead.EngineTests.Tweening;


public sealed class TweenKillTests : TweenFixture
{
    [Fact]
    public void KillAllCountsFreeTweensAndSequencesButNotTheirChildrenTwice()
    {
        new Box().To(1f, 1f);
        new Box().To(1f, 1f);
        new Box().To(1f, 1f);
        var child = new Box().To(1f, 1f);
        // Appending hands a tween over to the sequence, so KillAll sees three free tweens plus one
        // sequence, 3 + 1 = 4, although six objects die.
        Tweens.Sequence().Append(child).Append(new Box().To(1f, 1f));

        Assert.Equal(4, Tweens.KillAll());
        Assert.False(child.IsActive);
        Assert.Equal(0, Tweens.KillAll());
    }

    [Fact]
    public void KillByTargetOrIdCountsOnlyThoseTweens()
    {
        var target = new object();
        new Box().To(1f, 1f).SetTarget(target);
        new Box().To(1f, 1f).SetTarget(target);
        new Box().To(1f, 1f).SetId("fade");
        var other = new Box().To(1f, 1f).SetTarget(new object());

        Assert.True(Tweens.IsTweening(target));
        Assert.Equal(2, Tweens.Kill(target));
        Assert.False(Tweens.IsTweening(target));
        // Builds a second string with the same characters, so the id must match by equality and
        // not by reference.
        Assert.Equal(1, Tweens.Kill(new string("fade".AsSpan())));
        Assert.True(other.IsActive);
        // Four tweens less two by target and one by id leaves only the one with another target.
        Assert.Equal(1, Tweens.PlayingCount);
    }

    [Fact]
    public void KillMidwayRunsOnKillOnceAndNeverOnComplete()
    {
        var box = new Box();
        var killed = 0;
        var completed = 0;
        var tween = box.To(10f, 1f).OnKill(() => killed++).OnComplete(() => completed++);

        Step(0.5f);
        var held = box.Value;
        // Only the first kill may raise OnKill; the repeats find a dead tween.
        tween.Kill();
        tween.Kill();
        Tweens.Kill(box);
        // Two more seconds would carry a living tween past its end, so a held value and no
        // completion prove it left the update.
        Step(1f, 2);

        Assert.Equal(1, killed);
        Assert.Equal(0, completed);
        Assert.Equal(held, box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndThenKills()
    {
        var box = new Box();
        var log = new List<string>();
        var tween = box.To(10f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));

        Step(0.25f);
        // A quarter of the way in, completing must write the end value and run OnComplete before
        // OnKill.
        tween.Kill(complete: true);

        Assert.Equal(10f, box.Value);
        Assert.Equal(new[] { "complete", "kill" }, log);
    }

    [Fact]
    public void CompletedAutoKillTweenRunsOnCompleteThenOnKill()
    {
        var log = new List<string>();
        var tween = new Box().To(1f, 0.5f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));

        Step(0.5f);
        Assert.Equal(new[] { "complete", "kill" }, log);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void WithoutAutoKillACompletedTweenStaysAndCanRestart()
    {
        var box = new Box();
        var tween = box.To(10f, 1f).SetEase(Ease.Linear).SetAutoKill(false);

        // With auto-kill off the finished tween stays active but no longer plays, which is what
        // lets Restart work.
        Step(1f);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);

        // Restart writes the start value at once, so 0 is expected before the next Step.
        tween.Restart();
        Assert.Equal(0f, box.Value);
        Step(0.5f);
        Assert.Equal(5f, box.Value, 5);
    }

    [Fact]
    public void KillAllFromInsideACallbackIsSafe()
    {
        var first = new Box();
        var second = new Box();
        var secondKilled = 0;
        // Starts at -1 so that a callback that never ran differs from a kill that counted nothing.
        var killedCount = -1;
        // Kills both tweens while the engine is updating them, the caller included. The second is
        // dead before its turn, so its value stays 0. Were this callback to run again in the next
        // Step, it would overwrite the 2 with a new count.
        first.To(10f, 1f).OnUpdate(() => killedCount = Tweens.KillAll());
        second.To(10f, 1f).OnKill(() => secondKilled++);

        Step(0.5f);
        Step(0.5f);

        Assert.Equal(2, killedCount);
        Assert.Equal(1, secondKilled);
        Assert.Equal(0f, second.Value);
        Assert.Equal(0, Tweens.PlayingCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void KillingItselfInsideOnStepCompleteStopsTheLoops()
    {
        var box = new Box();
        var steps = 0;
        // Declared first because the lambda captures the variable; the real handle is in place
        // before Step can run the callback.
        Tween tween = default;
        tween = box.To(10f, 1f).SetEase(Ease.Linear).SetLoops(5).OnStepComplete(() =>
        {
            steps++;
            tween.Kill();
        });

        // This frame spans two loop ends and half of a third loop. The kill at the first end must
        // leave the value there, at 10, with one step counted.
        Step(2.5f);
        Assert.Equal(1, steps);
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void StaleHandleDoesNothingToTheRecycledTween()
    {
        var old = new Box().To(1f, 1f);
        old.Kill();
        // A zero-length update between the kill and the next creation lets the core be reused
        // without time passing.
        Step(0f);
        var box = new Box();
        var fresh = box.To(10f, 1f).SetEase(Ease.Linear);
        // Same core but unequal handles: a handle has to tell one use of a core from the next.
        Assert.Same(old.Core, fresh.Core);
        Assert.NotEqual(old, fresh);

        // Any of these calls leaking through would show: fresh would die, stop, finish early or
        // wait, or the throwing callback would add to Errors.
        old.Kill();
        old.Pause();
        old.Goto(1f);
        old.SetDelay(5f).OnComplete(() => throw new InvalidOperationException("stale"));

        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        Assert.True(fresh.IsPlaying);
        Step(1f);
        Assert.Equal(10f, box.Value);
        Assert.Empty(Errors);
    }

    [Fact]
    public void DefaultHandleIsInertAndAnswersAsDead()
    {
        // A default handle was never tied to a tween, so calls on it must return quietly and
        // queries give false or zero.
        Tween none = default;
        none.Kill();
        none.Play();

        Assert.False(none.IsActive);
        Assert.False(none.IsPlaying);
        Assert.Equal(0f, none.Elapsed());
    }

    [Fact]
    public void ThrowingCallbackIsReportedAndTheFrameGoesOn()
    {
        var broken = new Box();
        var healthy = new Box();
        // OnUpdate runs after the value is written, so the broken tween still reaches 5 in this
        // frame, as does the healthy one made after it.
        broken.To(10f, 1f).SetEase(Ease.Linear).OnUpdate(() => throw new InvalidOperationException("boom"));
        healthy.To(10f, 1f).SetEase(Ease.Linear);

        Step(0.5f);

        Assert.Equal(5f, broken.Value, 5);
        Assert.Equal(5f, healthy.Value, 5);
        var error = Assert.Single(Errors);
        Assert.Contains("OnUpdate", error.Message);
        Assert.Contains("boom", error.Message);
    }

    [Fact]
    public void ThrowingSetterKillsItsTweenOnce()
    {
        var killed = 0;
        // The first write throws and kills the tween; the two remaining frames must add neither a
        // second error nor a second OnKill.
        var tween = Tweens.To(() => 0f, _ => throw new ObjectDisposedException("view"), 1f, 1f).OnKill(() => killed++);

        Step(0.25f, 3);

        Assert.False(tween.IsActive);
        Assert.Equal(1, killed);
        Assert.Contains("setter", Assert.Single(Errors).Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillAllReachesEveryTweenWhenTheirCallbacksStartNewOnes(bool complete)
    {
        // Each killed tween chains a follow-up, as a fade that hands over to the next one does.
        var boxes = new[] { new Box(), new Box(), new Box(), new Box() };
        // Filled from inside KillAll, as each OnKill starts a tween on the same box. The count
        // must cover the four tweens there at the call, and the four new ones must survive it.
        var followUps = new List<Tween>();
        foreach (var box in boxes)
            box.To(10f, 1f).OnKill(() => followUps.Add(box.To(0f, 1f)));
        Step(0.25f);

        Assert.Equal(4, Tweens.KillAll(complete));

        Assert.Equal(4, followUps.Count);
        Assert.All(followUps, t => Assert.True(t.IsActive));
        Assert.Equal(4, Tweens.PlayingCount);
        Assert.Empty(Errors);
    }
}
