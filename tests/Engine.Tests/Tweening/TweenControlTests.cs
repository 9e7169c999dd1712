/*
 * Checks the calls that steer a tween after it has been created: pause, play, restart, goto,
 * rewind, complete and changes of its values. Each test advances time with Step, makes the call,
 * and compares the value, the state or the callbacks. Jumps such as Goto, Restart and Rewind show
 * their value at once, without another Step.
 */
using System.Numerics;
using Slimestead.Engine.Tweening;

namespace Slimestead.EngineTests.Tweening;


public sealed class TweenControlTests : TweenFixture
{
    [Fact]
    public void PauseHoldsAndPlayResumesWithTheirCallbacks()
    {
        var box = new Box();
        var log = new List<string>();
        var tween = box.To(10f, 1f).SetEase(Ease.Linear).OnPlay(() => log.Add("play")).OnPause(() => log.Add("pause"));

        Step(0.25f);
        tween.Pause();
        Step(0.5f, 2);
        // The second spent paused is not made up later: the box stays at 2.5 and continues from
        // there.
        Assert.Equal(2.5f, box.Value, 5);
        Assert.False(tween.IsPlaying);

        tween.TogglePause();
        Step(0.25f);
        Assert.Equal(5f, box.Value, 5);
        // OnPlay fires at the first start as well as on resuming.
        Assert.Equal(new[] { "play", "pause", "play" }, log);
    }

    [Fact]
    public void RestartGoesBackToTheStartAndWaitsTheDelayAgain()
    {
        var box = new Box();
        var started = 0;
        var tween = box.To(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);

        Step(1f);
        tween.Restart();
        Assert.Equal(0f, box.Value);
        Step(0.25f);
        Assert.Equal(0f, box.Value);
        // This step uses the last 0.25 of the delay and leaves 0.25 for the tween, hence 2.5.
        Step(0.5f);
        Assert.Equal(2.5f, box.Value, 5);

        tween.Restart(includeDelay: false);
        Step(0.5f);
        Assert.Equal(5f, box.Value, 5);
        // OnStart fires once for the tween's life, not after each restart.
        Assert.Equal(1, started);
    }

    [Fact]
    public void GotoJumpsAndPausesOrPlays()
    {
        var box = new Box();
        var tween = box.To(10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetDelay(3f);

        // The position ignores the delay of 3. It lies 0.25 into the yoyo loop back, so the value
        // is 10 - 2.5 = 7.5.
        tween.Goto(1.25f);
        Assert.Equal(7.5f, box.Value, 5);
        Assert.Equal(1, tween.CompletedLoops);
        // Without andPlay, Goto leaves the tween paused.
        Step(0.5f);
        Assert.Equal(7.5f, box.Value, 5);

        tween.Goto(0.5f, andPlay: true);
        Assert.Equal(5f, box.Value, 5);
        Assert.Equal(0, tween.CompletedLoops);
        Step(0.25f);
        Assert.Equal(7.5f, box.Value, 5);
    }

    [Fact]
    public void GotoPastTheEndCompletes()
    {
        var box = new Box();
        var completed = 0;
        var tween = box.To(10f, 1f).OnComplete(() => completed++);

        // A position past the end is held to the end and completes the tween, even though Goto
        // would otherwise pause.
        tween.Goto(5f);

        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void RewindShowsTheStartPausedAndReportsIt()
    {
        var box = new Box(1f);
        var rewound = 0;
        var tween = box.To(10f, 1f).OnRewind(() => rewound++);

        Step(0.5f);
        tween.Rewind();

        // The start is the 1 the box held when the tween began, not zero.
        Assert.Equal(1f, box.Value);
        Assert.False(tween.IsPlaying);
        Assert.Equal(1, rewound);
        Step(0.5f);
        Assert.Equal(1f, box.Value);
        tween.Play();
        Step(1f);
        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void CompleteOnAnEndlessTweenEndsItsCurrentLoop()
    {
        var box = new Box();
        var completed = 0;
        var tween = box.To(10f, 1f).SetLoops(-1).OnComplete(() => completed++);

        // Stops in the middle of the third loop; Complete then moves to the end value and finishes
        // despite the endless loops.
        Step(2.5f);
        tween.Complete();

        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void ChangingValuesRetargetsTheRunningTween()
    {
        var box = new Box();
        var tween = box.To(10f, 1f).SetEase(Ease.Linear);

        Step(0.5f);
        tween.ChangeEndValue(20f);
        Step(0.25f);
        // Start and elapsed time are kept: 0.75 of the way from 0 to 20 is 15, not a new run from
        // the 5 already reached.
        Assert.Equal(15f, box.Value, 5);

        // With restart the time goes back to 0, so the new start shows immediately.
        tween.ChangeValues(5f, 15f, restart: true);
        Assert.Equal(5f, box.Value);
        Step(0.5f);
        Assert.Equal(10f, box.Value, 5);

        tween.ChangeStartValue(0f);
        Step(0.25f);
        // No restart here: 0.75 of the way from 0 to the kept end of 15 is 11.25.
        Assert.Equal(11.25f, box.Value, 5);
    }

    [Fact]
    public void ChangingValuesOfTheWrongTypeFailsLoudly()
    {
        var tween = new Box().To(10f, 1f);

        var error = Assert.Throws<ArgumentException>(() => tween.ChangeEndValue(Vector3.One));
        Assert.Contains("ChangeEndValue", error.Message);
        // A sequence has no start or end value of its own to change.
        Assert.Throws<InvalidOperationException>(() => ((Tween)Tweens.Sequence()).ChangeEndValue(1f));
    }

    [Fact]
    public void StateQueriesFollowLoopsAndDelay()
    {
        var tween = new Box().To(10f, 2f).SetLoops(3).SetDelay(1f);

        Step(0.5f);
        // Time spent in the delay does not count as elapsed.
        Assert.Equal(0f, tween.Elapsed());
        Step(3.5f);
        // Four seconds minus the delay of 1 leave 3: one full loop of 2 and half of the second.
        Assert.Equal(3f, tween.Elapsed(), 5);
        Assert.Equal(1f, tween.Elapsed(includeLoops: false), 5);
        Assert.Equal(6f, tween.Duration());
        Assert.Equal(2f, tween.Duration(includeLoops: false));
        // Both shares are 0.5, from 3 of 6 seconds overall and 1 of 2 in the current loop.
        Assert.Equal(0.5f, tween.ElapsedPercentage(), 5);
        Assert.Equal(0.5f, tween.ElapsedPercentage(includeLoops: false), 5);
        Assert.Equal(1, tween.CompletedLoops);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void SettingsAfterTheStartThatCannotApplyFailLoudly()
    {
        var tween = new Box().To(10f, 1f);
        // One update is enough to start the tween; after that From and SetRelative throw instead
        // of being ignored.
        Step(0.1f);

        Assert.Throws<InvalidOperationException>(() => tween.From());
        Assert.Throws<InvalidOperationException>(() => tween.SetRelative());
    }
}
