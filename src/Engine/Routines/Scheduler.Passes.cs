using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.Routines;

public static partial class Scheduler
{
    private const double SlowUpdateInterval = 1d / 7d;

    private static SegmentQueue[] Queues => State.Value.Queues;
    private static ref double NextSlowUpdate => ref State.Value.NextSlowUpdate;
    private static ref long FixedSteps => ref State.Value.FixedSteps;
    private static ref bool InPhysicsPass => ref State.Value.InPhysicsPass;
    private static ref long FinishedCount => ref State.Value.FinishedCount;

    internal static void RunPhysicsStep()
    {
        FixedSteps++;
        InPhysicsPass = true;
        try
        {
            RunSegment(Segment.PhysicsStep);
        }
        finally
        {
            InPhysicsPass = false;
        }
    }

    /// <summary>Runs the slow segment when its next moment has come; a long frame does not make it catch up.</summary>
    internal static void RunSlowUpdateIfDue()
    {
        var now = Time.CurrentTimeAsDouble;
        if (now < NextSlowUpdate)
            return;
        NextSlowUpdate += SlowUpdateInterval;
        if (NextSlowUpdate <= now)
            NextSlowUpdate = now + SlowUpdateInterval;
        RunSegment(Segment.SlowUpdate);
    }

    internal static void RunSegment(Segment segment)
    {
        var queue = Queues[(int)segment];
        var now = Now(segment);
        var tick = TickOf(segment);
        var finished = FinishedCount;
        // Routines started during the pass have run their first step already.
        var count = queue.Count;
        for (var i = 0; i < count; i++)
            Poll(queue[i], now, tick, false);
        // A routine that waits for one further down the queue resumes in the pass that routine ended in.
        while (finished != FinishedCount)
        {
            finished = FinishedCount;
            for (var i = 0; i < queue.Count; i++)
                Poll(queue[i], now, tick, true);
        }
        queue.Compact(Slots);
    }

    private static void Poll(RoutineHandle handle, float now, long tick, bool waitersOnly)
    {
        var slot = Slots[handle.Slot];
        if (!slot.InUse || slot.Generation != handle.Generation || slot.KillRequested)
            return;
        if (waitersOnly && slot.Wait != ScheduledWait.OtherRoutine)
            return;
        // Switched off and on again since the start (a pool reusing the object) counts as deactivated.
        if (slot.BoundTo is not null && (!IsAlive(slot.BoundTo) || slot.BoundTo.Deactivations != slot.BoundDeactivations))
        {
            Finish(slot);
            return;
        }
        if (slot.Paused || slot.Tick == tick)
            return;
        bool ready;
        try
        {
            ready = IsReady(slot, now);
        }
        catch (Exception e)
        {
            Log.Exception(e, slot.BoundTo);
            Finish(slot);
            return;
        }
        if (ready)
            Step(slot);
    }

    private static void Step(ScheduledRoutine slot)
    {
        var previous = Current;
        Current = slot;
        slot.Stepping = true;
        slot.ClearWait();
        var body = slot.Body!;
        bool moved;
        try
        {
            moved = body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e, slot.BoundTo);
            moved = false;
        }
        finally
        {
            slot.Stepping = false;
            Current = previous;
        }
        if (!moved || slot.KillRequested)
        {
            Finish(slot);
            return;
        }
        var resumeAt = body.Current;
        slot.ResumeAt = float.IsNaN(resumeAt) ? WaitForOneFrame : resumeAt;
        slot.Tick = TickOf(slot.Segment);
    }

    /// <summary>
    /// Frames count the ticks of every segment but the physics one, which counts fixed steps. Code
    /// running inside a fixed step before this segment's pass (FixedUpdate) already belongs to that step.
    /// </summary>
    private static long TickOf(Segment segment)
    {
        if (segment != Segment.PhysicsStep)
            return Time.FrameCount;
        return Time.InFixedStep && !InPhysicsPass ? FixedSteps + 1 : FixedSteps;
    }

    /// <summary>Frees the slot first, so the routine's <c>finally</c> blocks see it as ended and may start new ones.</summary>
    private static void Finish(ScheduledRoutine slot)
    {
        var body = slot.Body;
        var boundTo = slot.BoundTo;
        Release(slot);
        FinishedCount++;
        try
        {
            body?.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e, boundTo);
        }
    }

    private static void Release(ScheduledRoutine slot)
    {
        slot.Body = null;
        slot.BoundTo = null;
        slot.Paused = false;
        slot.Stepping = false;
        slot.KillRequested = false;
        slot.ClearWait();
        slot.Generation = slot.Generation == int.MaxValue ? 1 : slot.Generation + 1;
        FreeSlots.Push(slot.Index);
    }
}
