using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Routines;

public static partial class Scheduler
{
    // A run's routines end with it, their finally blocks unrun: the scene they touched is gone.
    private static readonly RunLocal<SchedulerState> State = new(() => new SchedulerState());

    // Slots made when a run starts, so the routines of a busy fight start in slots that exist instead of adding them.
    private const int PreparedSlots = 64;

    private sealed class SchedulerState
    {
        public readonly SegmentQueue[] Queues = [new(), new(), new(), new(), new()];
        public readonly List<ScheduledRoutine> Slots = new(PreparedSlots);
        public readonly Stack<int> FreeSlots = new(PreparedSlots);
        public readonly List<RoutineHandle> KillBuffer = new();
        public ScheduledRoutine? Current;
        public double NextSlowUpdate;
        public long FixedSteps;
        public bool InPhysicsPass;
        public long FinishedCount;

        public SchedulerState()
        {
            for (var i = 0; i < PreparedSlots; i++)
                Slots.Add(new ScheduledRoutine(i));
            // The lowest slot is handed out first, as when slots are made one by one.
            for (var i = PreparedSlots - 1; i >= 0; i--)
                FreeSlots.Push(i);
        }
    }
}
