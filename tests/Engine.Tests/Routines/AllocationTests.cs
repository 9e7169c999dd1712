/*
 * Fills the world with fifty per-object routines and fifty scheduler routines that go on waiting,
 * then measures what thirty frames allocate on the calling thread. The wait objects are made once
 * and yielded again and again, so the count shows the engine's own cost and not that of new waits.
 */
using System.Collections;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Routines;

public sealed class AllocationTests : RoutineFixture
{
    [Fact]
    public void AHundredWaitingRoutinesAllocateNothingPerFrame()
    {
        var host = MakeHost();
        var pen = new GameObject("pen");
        var longWait = new WaitForSeconds(1000f);
        var fixedStep = new WaitForFixedUpdate();
        var endOfFrame = new WaitForEndOfFrame();
        var never = new WaitUntil(() => false);
        IEnumerator PerObject(object? wait)
        {
            while (true)
                yield return wait;
        }
        IEnumerator<float> EveryFrame()
        {
            while (true)
                yield return Scheduler.WaitForOneFrame;
        }
        IEnumerator<float> Long()
        {
            while (true)
                yield return Scheduler.WaitForSeconds(1000f);
        }
        var waits = new object?[] { null, longWait, fixedStep, endOfFrame, never };
        var segments = Enum.GetValues<Segment>();
        for (var i = 0; i < 50; i++)
            host.StartRoutine(PerObject(waits[i % waits.Length]));
        for (var i = 0; i < 50; i++)
        {
            var segment = segments[i % segments.Length];
            var body = i % 2 == 0 ? EveryFrame() : Long();
            // Bodies alternate singly and ownership in pairs, so each body runs both with and
            // without the pen: 0 and 1 are owned, 2 and 3 are not.
            if (i % 4 < 2)
                Scheduler.Run(body, segment, pen);
            else
                Scheduler.Run(body, segment);
        }
        // Warm-up: starting routines and growing lists may allocate, and that must be over before
        // the first reading.
        Frames(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
