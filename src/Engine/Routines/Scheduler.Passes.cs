using Slimestead.Engine.Hosting;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.Routines;

public static partial class Scheduler
{
    private const double SlowUpdateInterval = 1d / 7d;

    private static readonly SegmentQueue[] Queues =
    {
        new(), new(), new(), new(), new(),
    };

    private static double _nextSlowUpdate;
    private static long _fixedSteps;
    private static bool _inPhysicsPass;
    private static readonly RunValue<long> FinishedCount = new();

    internal static void RunPhysicsStep()
    {
        _fixedSteps++;
        _inPhysicsPass = true;
        try
        {
            RunSegment(Segment.PhysicsStep);
        }
        finally
        {
            _inPhysicsPass = false;
        }
    }

    /// <summary>Runs the slow segment when its next moment has come; a long frame does not make it catch up.</summary>
    internal static void RunSlowUpdateIfDue()
    {
        var now = Time.CurrentTimeAsDouble;
        if (now < _nextSlowUpdate)
            return;
        _nextSlowUpdate += SlowUpdateInterval;
        if (_nextSlowUpdate <= now)
            _nextSlowUpdate = now + SlowUpdateInterval;
        RunSegment(Segment.SlowUpdate);
    }

    internal static void RunSegment(Segment segment)
    {
        var queue = Queues[(int)segment];
        var now = Now(segment);
        var tick = TickOf(segment);
        var finished = FinishedCount.Value;
        // Routines started during the pass have run their first step already.
        var count = queue.Count;
        for (var i = 0; i < count; i++)
            Poll(queue[i], now, tick, false);
        // A routine that waits for one further down the queue resumes in the pass that routine ended in.
        while (finished != FinishedCount.Value)
        {
            finished = FinishedCount.Value;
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

    /// <summary>Forgets every routine without running its <c>finally</c> blocks: the scene they touched is gone.</summary>
    internal static void Reset()
    {
        for (var i = 0; i < Slots.Count; i++)
        {
            var slot = Slots[i];
            if (slot.InUse)
                Release(slot);
        }
        foreach (var queue in Queues)
            queue.Clear();
        _current = null;
        _nextSlowUpdate = 0d;
        _fixedSteps = 0;
        _inPhysicsPass = false;
    }

    private static void Step(ScheduledRoutine slot)
    {
        var previous = _current;
        _current = slot;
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
            _current = previous;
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
        return Time.InFixedStep && !_inPhysicsPass ? _fixedSteps + 1 : _fixedSteps;
    }

    /// <summary>Frees the slot first, so the routine's <c>finally</c> blocks see it as ended and may start new ones.</summary>
    private static void Finish(ScheduledRoutine slot)
    {
        var body = slot.Body;
        var boundTo = slot.BoundTo;
        Release(slot);
        FinishedCount.Value++;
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
