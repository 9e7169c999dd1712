using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Routines;

public static partial class Scheduler
{
    // A run's routines end with it, their finally blocks unrun: the scene they touched is gone.
    private static readonly RunLocal<SchedulerState> State = new(() => new SchedulerState());

    private sealed class SchedulerState
    {
        public readonly SegmentQueue[] Queues = [new(), new(), new(), new(), new()];
        public readonly List<ScheduledRoutine> Slots = new();
        public readonly Stack<int> FreeSlots = new();
        public readonly List<RoutineHandle> KillBuffer = new();
        public ScheduledRoutine? Current;
        public double NextSlowUpdate;
        public long FixedSteps;
        public bool InPhysicsPass;
        public long FinishedCount;
    }
}
