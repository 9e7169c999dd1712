/*
 * Pins down the order in which one frame runs behaviour hooks, per-object routines, scheduler
 * segments and awaitables. Each participant loops forever and adds its name to Journal right after
 * it resumes, so the journal of a single frame is the order itself. Changing the order of the
 * loop's phases means changing the expected list.
 */
using System.Collections;
using Slimestead.Engine.Routines;

namespace Slimestead.EngineTests.Routines;

public sealed class FrameOrderTests : RoutineFixture
{
    [Fact]
    public void EveryKindOfRoutineResumesAtItsMomentInTheFrame()
    {
        UseMainThreadContext();
        var host = MakeHost();
        // Takes care of the first frames of the hooks, so their start-up does not mix with the
        // order under test.
        StartHooksAndForgetThem();
        var fixedStep = new WaitForFixedUpdate();
        var endOfFrame = new WaitForEndOfFrame();
        IEnumerator PerObject(string name, object? wait)
        {
            while (true)
            {
                yield return wait;
                Journal.Add(name);
            }
        }
        IEnumerator<float> InSegment(Segment segment)
        {
            while (true)
            {
                yield return Scheduler.WaitForOneFrame;
                Journal.Add("segment " + segment);
            }
        }
        async Task Awaiting()
        {
            while (true)
            {
                await Awaitables.NextFrameAsync();
                Journal.Add("awaitable");
            }
        }

        // Started in another order than the expected one, so the result cannot come from the order
        // of starting.
        host.StartRoutine(PerObject("per-object end of frame", endOfFrame));
        host.StartRoutine(PerObject("per-object fixed step", fixedStep));
        host.StartRoutine(PerObject("per-object next frame", null));
        // Taking the segments from the enum brings a newly added one into the test, which then
        // fails until its place is listed.
        foreach (var segment in Enum.GetValues<Segment>())
            Scheduler.Run(InSegment(segment), segment);
        _ = Awaiting();
        // Frames of one fixed step each; the slow segment, last run in frame 1, is due again in frame 7.
        Frames(5, 0.02f);
        // Earlier frames only bring the routines to their steady state; clearing leaves the
        // entries of the one frame that follows.
        Journal.Clear();
        Frames(1, 0.02f);

        Assert.Equal(
            new[]
            {
                "FixedUpdate",
                "per-object fixed step",
                "segment PhysicsStep",
                "Update",
                "per-object next frame",
                "segment Update",
                "segment SlowUpdate",
                "segment RealtimeUpdate",
                "awaitable",
                "LateUpdate",
                "Render",
                "per-object end of frame",
                "segment EndOfFrame",
            },
            Journal);
    }
}
