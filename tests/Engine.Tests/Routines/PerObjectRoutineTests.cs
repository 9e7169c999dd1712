/*
 * Pins down routines started on a behaviour: where their steps fall in a frame, when a wait
 * resumes, what ends them and how errors are logged. The tests start local iterator functions on a
 * RoutineHost, drive frames by hand with Frames and compare what was written to the fixture's
 * Journal. Note stamps an entry with Time.FrameCount, which is 0 before the first frame, so an
 * entry such as "step@0" was written inside StartRoutine itself. The expected lists therefore
 * check order and timing together.
 */
using System.Collections;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.EngineTests.Routines;

public sealed class PerObjectRoutineTests : RoutineFixture
{
    [Fact]
    public void StartRunsTheFirstStepInsideTheCallAndTheNextAfterUpdate()
    {
        var host = MakeHost();
        // This also switches on the renderer's journal entries. No FixedUpdate is expected below,
        // since the default frame of 1/60 s is shorter than a 0.02 s fixed step.
        MakeHookJournal();
        IEnumerator Body()
        {
            Journal.Add("step 1");
            yield return null;
            Journal.Add("step 2");
        }

        Journal.Add("before");
        var routine = host.StartRoutine(Body());
        Journal.Add("after");
        Assert.False(routine.IsDone);
        Frames(1);

        Assert.Equal(new[] { "before", "step 1", "after", "Update", "step 2", "LateUpdate", "Render" }, Journal);
        Assert.True(routine.IsDone);
    }

    /// <summary>Frames of 1/8 s; the routine starts before frame 1 and notes the frame it resumes in (-1: never).</summary>
    [Theory]
    [InlineData("null", 1f, 1)]
    [InlineData("seconds", 1f, 4)]
    [InlineData("seconds", 0.5f, 8)]
    [InlineData("seconds", 0f, -1)]
    [InlineData("realtime", 1f, 4)]
    [InlineData("realtime", 0f, 4)]
    [InlineData("until", 1f, 3)]
    [InlineData("while", 0f, 5)]
    [InlineData("end of frame", 1f, 1)]
    [InlineData("fixed step", 1f, 1)]
    [InlineData("fixed step", 0f, -1)]
    public void EachWaitResumesInItsFrame(string wait, float timeScale, int expectedFrame)
    {
        Time.TimeScale = timeScale;
        // 0.5 s is four frames of 0.125 s, or eight at half scale, where a frame adds 0.0625 s of
        // game time. Real time passes at scale 0, so that wait still ends in frame 4, while a
        // scaled wait does not end and no fixed step comes. 0.125 is exact in binary, so the sums
        // reach 0.5 without rounding.
        object? yielded = wait switch
        {
            "null" => null,
            "seconds" => new WaitForSeconds(0.5f),
            "realtime" => new WaitForSecondsRealtime(0.5f),
            "until" => new WaitUntil(() => Time.FrameCount >= 3),
            "while" => new WaitWhile(() => Time.FrameCount < 5),
            "end of frame" => new WaitForEndOfFrame(),
            "fixed step" => new WaitForFixedUpdate(),
            _ => throw new ArgumentOutOfRangeException(nameof(wait)),
        };
        var resumedIn = -1;
        IEnumerator Body()
        {
            yield return yielded;
            resumedIn = Time.FrameCount;
        }

        MakeHost().StartRoutine(Body());
        // Ten frames go past the latest expected resume, frame 8, so a routine still at -1 was
        // held through them all.
        Frames(10, 0.125f);

        Assert.Equal(expectedFrame, resumedIn);
    }

    [Fact]
    public void ACachedWaitObjectTimesEveryYieldOnItsOwn()
    {
        var host = MakeHost();
        // One wait object serves both routines, so the due time must belong to the yield and not
        // to the object. 0.25 s is two frames: a starts at frame 0 and wakes in 2, 4 and 6, b
        // starts after frame 1 and wakes in 3 and 5.
        var quarter = new WaitForSeconds(0.25f);
        IEnumerator Body(string name)
        {
            while (true)
            {
                yield return quarter;
                Note(name);
            }
        }

        host.StartRoutine(Body("a"));
        Frames(1, 0.125f);
        host.StartRoutine(Body("b"));
        Frames(5, 0.125f);

        Assert.Equal(new[] { "a@2", "b@3", "a@4", "b@5", "a@6" }, Journal);
    }

    [Fact]
    public void NestedIteratorsRunInsideTheRoutineAndWaitingForARoutineEndsWithIt()
    {
        var host = MakeHost();
        IEnumerator Inner()
        {
            Note("inner begins");
            yield return null;
            Note("inner ends");
        }
        IEnumerator Quick()
        {
            Note("quick");
            yield break;
        }
        IEnumerator Slow()
        {
            yield return null;
            yield return null;
            Note("slow ends");
        }
        IEnumerator Outer()
        {
            Note("outer begins");
            yield return Inner();
            Note("after inner");
            // Quick finishes inside StartRoutine, so this waits on a routine that is already done
            // and costs no frame: "after quick" is still stamped 1.
            yield return host.StartRoutine(Quick());
            Note("after quick");
            // Slow starts in frame 1 and its two null yields carry it to frames 2 and 3; Outer
            // resumes in that same frame 3.
            yield return host.StartRoutine(Slow());
            Note("after slow");
        }

        var outer = host.StartRoutine(Outer());
        Frames(4);

        Assert.Equal(
            new[] { "outer begins@0", "inner begins@0", "inner ends@1", "after inner@1", "quick@1", "after quick@1", "slow ends@3", "after slow@3" },
            Journal);
        Assert.True(outer.IsDone);
    }

    /// <summary>
    /// The second value is fromInside: true stops the routine from its own step in frame 2, false
    /// from the test once frame 2 is over. With Destroy, which takes effect at the end of the
    /// frame, a call made inside frame 2 still gives the expected stamp of 2.
    /// </summary>
    public static TheoryData<string, bool> StopWays => new()
    {
        { "StopRoutine", false },
        { "StopRoutine", true },
        { "StopAllRoutines", false },
        { "StopAllRoutines", true },
        { "deactivate object", false },
        { "deactivate object", true },
        { "deactivate parent", false },
        { "DestroyImmediate object", true },
        { "Destroy object", true },
        { "DestroyImmediate component", false },
        { "Destroy component", true },
    };

    /// <summary>The routine runs a nested iterator; stopping it in frame 2 must run both finally blocks once, inner first.</summary>
    [Theory]
    [MemberData(nameof(StopWays))]
    public void StoppingEndsTheRoutineAndRunsEachFinallyOnce(string way, bool fromInside)
    {
        var parent = new GameObject("parent");
        var host = MakeHost();
        host.Transform.SetParent(parent.Transform, false);
        // Declared before the local functions that capture it, and still null while StartRoutine
        // runs the first step. Stop is not called before frame 2, when it has been assigned.
        Routine? routine = null;

        void Stop()
        {
            switch (way)
            {
                case "StopRoutine":
                    host.StopRoutine(routine);
                    break;
                case "StopAllRoutines":
                    host.StopAllRoutines();
                    break;
                case "deactivate object":
                    host.GameObject.SetActive(false);
                    break;
                case "deactivate parent":
                    parent.SetActive(false);
                    break;
                case "DestroyImmediate object":
                    EngineObject.DestroyImmediate(host.GameObject);
                    break;
                case "Destroy object":
                    EngineObject.Destroy(host.GameObject);
                    break;
                case "DestroyImmediate component":
                    EngineObject.DestroyImmediate(host);
                    break;
                case "Destroy component":
                    EngineObject.Destroy(host);
                    break;
            }
        }
        IEnumerator Inner()
        {
            try
            {
                while (true)
                {
                    Note("step");
                    if (fromInside && Time.FrameCount == 2)
                    {
                        Stop();
                        // The step that stopped the routine runs on to its next yield; the finally
                        // blocks come after that, so this entry precedes them.
                        Note("rest of step");
                    }
                    yield return null;
                }
            }
            finally
            {
                Note("inner finally");
            }
        }
        IEnumerator Outer()
        {
            try
            {
                // Outer is suspended here while Inner runs, so stopping has to dispose Outer as
                // well as the iterator it waits on, or its finally would not run.
                yield return Inner();
            }
            finally
            {
                Note("outer finally");
            }
        }

        routine = host.StartRoutine(Outer());
        Frames(2);
        if (!fromInside)
            Stop();
        // Three more frames would add a further step or a second finally to the journal if the
        // routine were still alive.
        Frames(3);

        var expected = new List<string> { "step@0", "step@1", "step@2" };
        if (fromInside)
            expected.Add("rest of step@2");
        expected.Add("inner finally@2");
        expected.Add("outer finally@2");
        Assert.Equal(expected, Journal);
        Assert.True(routine.IsDone);
    }

    /// <summary>The change comes after frame 1 and is undone after frame 3; a stopped routine stays stopped.</summary>
    [Theory]
    [InlineData("disable component", 5)]
    [InlineData("deactivate object", 2)]
    [InlineData("deactivate parent", 2)]
    public void OnlyLosingTheActiveObjectStopsRoutines(string change, int expectedSteps)
    {
        var parent = new GameObject("parent");
        var host = MakeHost();
        host.Transform.SetParent(parent.Transform, false);
        var steps = 0;
        IEnumerator Body()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        void Apply(bool on)
        {
            switch (change)
            {
                case "disable component":
                    host.Enabled = on;
                    break;
                case "deactivate object":
                    host.GameObject.SetActive(on);
                    break;
                case "deactivate parent":
                    parent.SetActive(on);
                    break;
            }
        }

        // Steps when nothing stops the routine: one in StartRoutine, one in frame 1, two in frames
        // 2 and 3 and one in frame 4, which makes 5. Losing the active object after frame 1 leaves
        // 2.
        var routine = host.StartRoutine(Body());
        Frames(1);
        Apply(false);
        Frames(2);
        Apply(true);
        Frames(1);

        Assert.Equal(expectedSteps, steps);
        // A count of 2 marks the deactivation rows, where the routine must be done; the disabled
        // component's routine is still running.
        Assert.Equal(expectedSteps == 2, routine.IsDone);
    }

    [Theory]
    [InlineData("inactive object", "inactive")]
    [InlineData("inactive parent", "inactive")]
    [InlineData("destroyed object", "destroyed")]
    public void StartingWhereRoutinesCannotRunLogsAnErrorAndReturnsAFinishedRoutine(string where, string state)
    {
        var parent = new GameObject("parent");
        var host = MakeHost("slime pen");
        host.Transform.SetParent(parent.Transform, false);
        switch (where)
        {
            case "inactive object":
                host.GameObject.SetActive(false);
                break;
            case "inactive parent":
                parent.SetActive(false);
                break;
            case "destroyed object":
                // The host is destroyed along with its object, yet StartRoutine is still called on
                // it below and must return a Routine and not throw.
                EngineObject.DestroyImmediate(host.GameObject);
                break;
        }
        var ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        var routine = host.StartRoutine(Body());
        Frames(2);

        Assert.True(routine.IsDone);
        Assert.False(ran);
        var error = Assert.Single(Logged);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Same(host, error.Context);
        Assert.Contains("'slime pen'", error.Message);
        Assert.Contains(state, error.Message);
    }

    [Fact]
    public void AThrowingStepIsLoggedAndEndsOnlyItsOwnRoutine()
    {
        var host = MakeHost();
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("slime escaped");
        }
        IEnumerator Caller()
        {
            try
            {
                // The exception is raised in the nested iterator, not at this yield, so Caller is
                // not resumed; its finally runs because the whole routine is disposed.
                yield return Faulty();
                Note("caller went on");
            }
            finally
            {
                Note("caller finally");
            }
        }
        IEnumerator Steady()
        {
            while (true)
            {
                Note("steady");
                yield return null;
            }
        }

        var caller = host.StartRoutine(Caller());
        host.StartRoutine(Steady());
        Frames(2);

        Assert.True(caller.IsDone);
        // Caller was started first and so runs first in frame 1; Steady still gets its step in
        // that frame and in the next.
        Assert.Equal(new[] { "steady@0", "caller finally@1", "steady@1", "steady@2" }, Journal);
        var entry = Assert.Single(Logged);
        Assert.Equal(LogLevel.Exception, entry.Level);
        Assert.Same(host, entry.Context);
        Assert.Contains("slime escaped", entry.Message);
    }

    [Fact]
    public void FixedStepWaitsResumeInEveryFixedStepAfterFixedUpdate()
    {
        var host = MakeHost();
        StartHooksAndForgetThem();
        var fixedStep = new WaitForFixedUpdate();
        IEnumerator Body()
        {
            while (true)
            {
                yield return fixedStep;
                Journal.Add("routine");
            }
        }

        host.StartRoutine(Body());
        // 0.05 s frames with 0.02 s steps: two steps in the first, three in the second.
        Frames(2, 0.05f);

        var fixedEntries = Journal.FindAll(e => e is "FixedUpdate" or "routine");
        // Strict alternation over five steps shows the routine resuming once in each, after the
        // hook, even when one frame holds several. The 0.01 s left from the first frame and
        // another 0.05 s make the second frame's three steps.
        Assert.Equal(
            Enumerable.Range(0, 5).SelectMany(_ => new[] { "FixedUpdate", "routine" }),
            fixedEntries);
    }
}
