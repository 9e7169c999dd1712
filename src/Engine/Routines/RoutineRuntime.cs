namespace Slimestead.Engine.Routines;

/// <summary>The frame loop's entry points into per-object routines, the scheduler and awaitables.</summary>
internal static class RoutineRuntime
{
    /// <summary>After FixedUpdate in each fixed step: per-object fixed-step waits, then the scheduler's physics-step segment.</summary>
    public static void RunFixedStep()
    {
        RoutineRunner.RunPass(RoutinePass.FixedStep);
        Scheduler.RunPhysicsStep();
    }

    /// <summary>After Update: per-object routines, then the update, slow-update and real-time segments, then awaitables.</summary>
    public static void RunAfterUpdate()
    {
        RoutineRunner.RunPass(RoutinePass.AfterUpdate);
        Scheduler.RunSegment(Segment.Update);
        Scheduler.RunSlowUpdateIfDue();
        Scheduler.RunSegment(Segment.RealtimeUpdate);
        Awaitables.CompleteDue();
        MainThreadContext.Shared.RunPosted();
    }

    /// <summary>After rendering: end-of-frame per-object routines and the end-of-frame segment.</summary>
    public static void RunEndOfFrame()
    {
        RoutineRunner.RunPass(RoutinePass.EndOfFrame);
        Scheduler.RunSegment(Segment.EndOfFrame);
    }
}
