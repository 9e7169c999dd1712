using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Engine.Tweening;

namespace Slimestead.EngineTests.Routines;

public sealed class SchedulerTests : RoutineFixture
{
    [Fact]
    public void RunStepsTheRoutineAtOnceAndHandsBackAHandleThatLivesAsLongAsIt()
    {
        IEnumerator<float> TwoSteps()
        {
            Journal.Add("step 1");
            yield return Scheduler.WaitForOneFrame;
            Journal.Add("step 2");
        }
        IEnumerator<float> NoWait()
        {
            Journal.Add("no wait");
            yield break;
        }

        var handle = Scheduler.Run(TwoSteps());
        Journal.Add("returned");
        // NoWait ends inside Run. Its handle is still valid, since IsValid tells that the routine
        // was accepted, and IsRunning tells whether it is alive.
        var finished = Scheduler.Run(NoWait());

        Assert.Equal(new[] { "step 1", "returned", "no wait" }, Journal);
        Assert.True(handle.IsValid);
        Assert.True(Scheduler.IsRunning(handle));
        Assert.True(finished.IsValid);
        Assert.False(Scheduler.IsRunning(finished));
        Frames(1);
        Assert.Equal("step 2", Journal[^1]);
        Assert.False(Scheduler.IsRunning(handle));
    }

    /// <summary>Frames of 1/8 s; each routine waits 0.5 s of its segment's clock and notes the frame it resumes in (-1: never).</summary>
    [Theory]
    [InlineData(Segment.Update, 1f, 4)]
    [InlineData(Segment.Update, 0.5f, 8)]
    [InlineData(Segment.Update, 0f, -1)]
    [InlineData(Segment.SlowUpdate, 1f, 4)]
    [InlineData(Segment.SlowUpdate, 0f, -1)]
    [InlineData(Segment.RealtimeUpdate, 0.5f, 4)]
    [InlineData(Segment.RealtimeUpdate, 0f, 4)]
    [InlineData(Segment.EndOfFrame, 1f, 4)]
    [InlineData(Segment.EndOfFrame, 0f, -1)]
    public void WaitForSecondsReadsTheSegmentClock(Segment segment, float timeScale, int expectedFrame)
    {
        // 0.5 s is four frames of 0.125 s, and eight at half scale for Segment.Update.
        // RealtimeUpdate ignores the scale and resumes in frame 4 even at 0, where the scaled
        // segments do not resume within the ten frames.
        Time.TimeScale = timeScale;
        var resumedIn = -1;
        IEnumerator<float> Body()
        {
            yield return Scheduler.WaitForSeconds(0.5f);
            resumedIn = Time.FrameCount;
        }

        Scheduler.Run(Body(), segment);
        Frames(10, 0.125f);

        Assert.Equal(expectedFrame, resumedIn);
    }

    [Fact]
    public void ThePhysicsSegmentRunsOncePerFixedStepOnFixedTime()
    {
        // The warm-up frame gets the hooks started and leaves fixed time at 0.04, the starting
        // point for the due time checked below.
        StartHooksAndForgetThem();
        var resumedAt = new List<float>();
        IEnumerator<float> EveryStep()
        {
            while (true)
            {
                // Waiting before writing keeps the first step, which Run takes at once, out of the
                // journal, so the entries come from fixed steps alone.
                yield return Scheduler.WaitForOneFrame;
                Journal.Add("physics");
            }
        }
        IEnumerator<float> AfterThreeHundredths()
        {
            yield return Scheduler.WaitForSeconds(0.03f);
            resumedAt.Add(Time.FixedTime);
        }

        Scheduler.Run(EveryStep(), Segment.PhysicsStep);
        Scheduler.Run(AfterThreeHundredths(), Segment.PhysicsStep);
        // 0.05 s frames with 0.02 s steps: two, three and two steps.
        Frames(3, 0.05f);

        var fixedEntries = Journal.FindAll(e => e is "FixedUpdate" or "physics");
        // 2 + 3 + 2 steps give seven pairs; the second frame has three because the first leaves
        // 0.01 s over. The routine's entry follows FixedUpdate in each.
        Assert.Equal(Enumerable.Range(0, 7).SelectMany(_ => new[] { "FixedUpdate", "physics" }), fixedEntries);
        // Started at fixed time 0.04, due at 0.07: the step at 0.08 is the first one past it.
        Assert.Equal(0.08f, Assert.Single(resumedAt), 4);
    }

    /// <summary>Frame-length changes the count per second only where a frame is longer than a seventh of a second.</summary>
    [Theory]
    [InlineData(1f / 60f, 600, 70, 71)]
    [InlineData(1f / 30f, 300, 70, 71)]
    [InlineData(1f / 3f, 30, 30, 30)]
    public void TheSlowSegmentRunsAboutSevenTimesASecondAndAtMostOnceAFrame(float deltaTime, int frames, int least, int most)
    {
        var passes = 0;
        var lastFrame = -1;
        var twiceInAFrame = false;
        IEnumerator<float> Count()
        {
            while (true)
            {
                passes++;
                // Stays true once two passes have fallen in one frame; lastFrame starts at -1,
                // which no frame count equals.
                twiceInAFrame |= lastFrame == Time.FrameCount;
                lastFrame = Time.FrameCount;
                yield return Scheduler.WaitForOneFrame;
            }
        }

        Frames(1, deltaTime);
        Scheduler.Run(Count(), Segment.SlowUpdate);
        // Drops the pass that Run made at once, so the count covers only those made by the
        // segment.
        passes = 0;
        // All rows cover 10 s, so seven passes a second make about 70, with one more allowed for
        // where the first falls. At 1/3 s a frame there are just 30 frames, and one pass a frame
        // caps the count at 30.
        Frames(frames, deltaTime);

        Assert.InRange(passes, least, most);
        Assert.False(twiceInAFrame);
    }

    public static TheoryData<string> KillWays => new() { "Kill from outside", "KillAll from outside", "Kill from inside", "KillAll from inside" };

    [Theory]
    [MemberData(nameof(KillWays))]
    public void KillingDisposesTheRoutineOnceAndReportsWhetherItRan(string way)
    {
        var fromInside = way.EndsWith("inside", StringComparison.Ordinal);
        var useKillAll = way.StartsWith("KillAll", StringComparison.Ordinal);
        // KillIt captures this variable, so a kill from inside sees the real handle only after Run
        // has returned and assigned it; frame 2 is late enough, while the first step is not.
        RoutineHandle handle = default;
        var report = new List<object>();
        void KillIt()
        {
            if (useKillAll)
                report.Add(Scheduler.KillAll());
            else
                report.Add(Scheduler.Kill(handle));
        }
        IEnumerator<float> Body()
        {
            try
            {
                while (true)
                {
                    Note("step");
                    if (fromInside && Time.FrameCount == 2)
                    {
                        KillIt();
                        // A routine that kills itself finishes the current step up to the yield
                        // before it is disposed.
                        Note("rest of step");
                    }
                    yield return Scheduler.WaitForOneFrame;
                }
            }
            finally
            {
                Note("finally");
            }
        }

        handle = Scheduler.Run(Body());
        Frames(2);
        if (!fromInside)
            KillIt();
        Frames(2);

        var expected = new List<string> { "step@0", "step@1", "step@2" };
        if (fromInside)
            expected.Add("rest of step@2");
        expected.Add("finally@2");
        Assert.Equal(expected, Journal);
        // KillAll reports how many it killed, here 1, and Kill reports true. The cast gives both
        // branches the type object, and Single fails unless KillIt ran exactly once.
        Assert.Equal(useKillAll ? 1 : (object)true, report.Single());
        Assert.False(Scheduler.IsRunning(handle));
        Assert.False(Scheduler.Kill(handle));
        Assert.Equal(0, Scheduler.KillAll());
    }

    /// <summary>
    /// The change comes after frame 1 and is undone after frame 3. A bound routine's finally runs
    /// at the first pass that finds its object gone; a deferred destroy lands only at the end of frame 2.
    /// </summary>
    [Theory]
    [InlineData("deactivate object", "bound@0 free@0 bound@1 free@1 bound.finally@2 free@2 free@3 free@4")]
    [InlineData("deactivate parent", "bound@0 free@0 bound@1 free@1 bound.finally@2 free@2 free@3 free@4")]
    [InlineData("DestroyImmediate object", "bound@0 free@0 bound@1 free@1 bound.finally@2 free@2 free@3 free@4")]
    [InlineData("Destroy object", "bound@0 free@0 bound@1 free@1 bound@2 free@2 bound.finally@3 free@3 free@4")]
    [InlineData("deactivate and reactivate object at once", "bound@0 free@0 bound@1 free@1 bound.finally@2 free@2 free@3 free@4")]
    [InlineData("deactivate and reactivate parent at once", "bound@0 free@0 bound@1 free@1 bound.finally@2 free@2 free@3 free@4")]
    public void RoutinesBoundToAnObjectDieWhenItIsDeactivatedOrDestroyed(string change, string expected)
    {
        var parent = new GameObject("parent");
        var pen = new GameObject("pen");
        pen.Transform.SetParent(parent.Transform, false);
        IEnumerator<float> Body(string name)
        {
            try
            {
                while (true)
                {
                    Note(name);
                    yield return Scheduler.WaitForOneFrame;
                }
            }
            finally
            {
                Note(name + ".finally");
            }
        }

        // The bound routine is started first and so steps first in a frame; the expected strings
        // depend on this order.
        var bound = Scheduler.Run(Body("bound"), Segment.Update, pen);
        var free = Scheduler.Run(Body("free"));
        Frames(1);
        switch (change)
        {
            case "deactivate object":
                pen.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "Destroy object":
                EngineObject.Destroy(pen);
                break;
            case "DestroyImmediate object":
                EngineObject.DestroyImmediate(pen);
                break;
            case "deactivate and reactivate object at once":
                // A pool hands the object back out in the frame it took it in; its old routines must not follow.
                pen.SetActive(false);
                // The object is active again before the next pass, so looking at its state there
                // would miss the change; the routine must still end in frame 2.
                pen.SetActive(true);
                break;
            case "deactivate and reactivate parent at once":
                parent.SetActive(false);
                parent.SetActive(true);
                break;
        }
        Frames(2);
        parent.SetActive(true);
        pen.SetActive(true);
        Frames(1);

        Assert.Equal(expected, string.Join(' ', Journal));
        Assert.False(Scheduler.IsRunning(bound));
        Assert.True(Scheduler.IsRunning(free));
    }

    [Fact]
    public void BindingToAnInactiveObjectLogsAnErrorAndRunsNothing()
    {
        var pen = new GameObject("quarry pen");
        pen.SetActive(false);
        var ran = false;
        IEnumerator<float> Body()
        {
            ran = true;
            yield break;
        }

        var handle = Scheduler.Run(Body(), Segment.Update, pen);

        // A refused routine gets an invalid handle, unlike one that ran and finished at once.
        Assert.False(handle.IsValid);
        Assert.False(ran);
        var error = Assert.Single(Logged);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("'quarry pen'", error.Message);
    }

    [Fact]
    public void AStaleHandleNeverReachesTheRoutineThatReusedItsSlot()
    {
        IEnumerator<float> Forever()
        {
            while (true)
                yield return Scheduler.WaitForOneFrame;
        }

        var first = Scheduler.Run(Forever());
        Assert.True(Scheduler.Kill(first));
        // Killing the first routine frees its slot, and this run takes it over; the handles differ
        // by generation, so the first one stops matching.
        var second = Scheduler.Run(Forever());

        Assert.NotEqual(first, second);
        Assert.False(Scheduler.IsRunning(first));
        Assert.False(Scheduler.Kill(first));
        Assert.False(Scheduler.Pause(first));
        Assert.True(Scheduler.IsRunning(second));
        Assert.False(default(RoutineHandle).IsValid);
        Assert.False(Scheduler.Kill(default));
        Assert.False(Scheduler.IsRunning(default));
        // A new run reuses the slot at the same generation; the old run's handle must not reach it.
        EngineRuntime.BeginUnhostedRun();
        Assert.False(Scheduler.IsRunning(second));
        // One run and one kill repeat what was done before the reset, so the third routine gets
        // the slot and generation that second had. The old handle must still miss it, so slot and
        // generation alone cannot decide a match.
        Assert.True(Scheduler.Kill(Scheduler.Run(Forever())));
        var third = Scheduler.Run(Forever());
        Assert.False(Scheduler.IsRunning(second));
        Assert.False(Scheduler.Kill(second));
        Assert.True(Scheduler.IsRunning(third));
    }

    [Fact]
    public void WaitHelpersResumeWhenTheirConditionIsMet()
    {
        var gateOpen = false;
        // The wait on this tween ends after tween.Kill(), so a killed tween counts as done.
        var tween = Tweens.To(() => 0f, _ => { }, 1f, 100f);
        IEnumerator<float> Worker()
        {
            yield return Scheduler.WaitForOneFrame;
            yield return Scheduler.WaitForOneFrame;
            Note("worker done");
        }
        IEnumerator<float> Waiter()
        {
            var worker = Scheduler.Run(Worker());
            yield return Scheduler.WaitUntilDone(worker);
            Note("after worker");
            yield return Scheduler.WaitUntilTrue(() => gateOpen);
            Note("after gate opened");
            yield return Scheduler.WaitUntilFalse(() => gateOpen);
            Note("after gate closed");
            yield return Scheduler.WaitUntilDone(tween);
            Note("after tween");
        }

        Scheduler.Run(Waiter());
        // Frame 3 passes with the gate still shut, so the waiter has to hold until frame 4.
        Frames(3);
        gateOpen = true;
        Frames(1);
        gateOpen = false;
        // Frame 5 sees the gate closed; frame 6 passes with the tween still alive and adds no
        // entry.
        Frames(2);
        tween.Kill();
        Frames(1);

        Assert.Equal(
            new[] { "worker done@2", "after worker@2", "after gate opened@4", "after gate closed@5", "after tween@7" },
            Journal);
    }

    [Fact]
    public void WaitHelpersOutsideARoutineAreRefused()
    {
        // Refused even though the condition already holds and the handle below names no routine,
        // so there would be nothing to wait for.
        Assert.Throws<InvalidOperationException>(() => Scheduler.WaitUntilTrue(() => true));
        Assert.Throws<InvalidOperationException>(() => Scheduler.WaitUntilDone(default(RoutineHandle)));
    }

    [Fact]
    public void APausedRoutineHoldsUntilResumed()
    {
        var steps = 0;
        IEnumerator<float> Body()
        {
            while (true)
            {
                steps++;
                yield return Scheduler.WaitForOneFrame;
            }
        }

        var handle = Scheduler.Run(Body());
        Frames(1);
        Assert.True(Scheduler.Pause(handle));
        Frames(3);
        // The two steps are from Run and frame 1; the three paused frames add none, and two frames
        // after Resume make 4.
        Assert.Equal(2, steps);
        // A paused routine still counts as running.
        Assert.True(Scheduler.IsRunning(handle));
        Assert.True(Scheduler.IsPaused(handle));
        Assert.True(Scheduler.Resume(handle));
        Frames(2);
        Assert.Equal(4, steps);
    }

    [Fact]
    public void AThrowingStepIsLoggedAndEndsOnlyItsOwnRoutine()
    {
        var pen = new GameObject("pen");
        IEnumerator<float> Faulty()
        {
            try
            {
                yield return Scheduler.WaitForOneFrame;
                // Thrown inside the try, so the finally runs as the exception leaves the step, in
                // frame 1.
                throw new InvalidOperationException("feeder jammed");
            }
            finally
            {
                Note("faulty finally");
            }
        }
        IEnumerator<float> Steady()
        {
            while (true)
            {
                Note("steady");
                yield return Scheduler.WaitForOneFrame;
            }
        }

        var faulty = Scheduler.Run(Faulty(), Segment.Update, pen);
        Scheduler.Run(Steady());
        Frames(2);

        Assert.False(Scheduler.IsRunning(faulty));
        Assert.Equal(new[] { "steady@0", "faulty finally@1", "steady@1", "steady@2" }, Journal);
        var entry = Assert.Single(Logged);
        Assert.Equal(LogLevel.Exception, entry.Level);
        // The object the routine is bound to becomes the context of the log entry.
        Assert.Same(pen, entry.Context);
        Assert.Contains("feeder jammed", entry.Message);
    }
}
