using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Routines;

/// <summary>
/// Every live per-object routine, in start order. Finished routines are only marked and are
/// dropped after the pass, so starting and stopping from inside a routine never shifts the list
/// under a running loop.
/// </summary>
internal static class RoutineRunner
{
    // A run's routines end with it, their finally blocks unrun: the scene they touched is gone.
    private static readonly RunLocal<RunnerState> State = new(() => new RunnerState());

    /// <summary>Numbers the passes, so a wait knows whether a pass began after it.</summary>
    public static long PassSerial => State.Value.PassSerial;

    public static void Add(Routine routine) => State.Value.Live.Add(routine);

    public static void NoteFinished() => State.Value.FinishedCount++;

    public static void RunPass(RoutinePass pass)
    {
        var state = State.Value;
        var live = state.Live;
        var serial = ++state.PassSerial;
        var finished = state.FinishedCount;
        // Routines started during the pass have run their first step already.
        var count = live.Count;
        for (var i = 0; i < count; i++)
            live[i].Poll(pass, serial);
        // A routine that waits for one further down the list resumes in the pass that routine ended in.
        while (finished != state.FinishedCount)
        {
            finished = state.FinishedCount;
            for (var i = 0; i < live.Count; i++)
                live[i].PollWaiter();
        }
        Compact(live);
    }

    public static void StopAllOf(Scene.Behaviour owner)
    {
        var live = State.Value.Live;
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = live[i];
            if (ReferenceEquals(routine.Owner, owner))
                routine.Stop();
        }
    }

    private static void Compact(List<Routine> live)
    {
        var write = 0;
        for (var read = 0; read < live.Count; read++)
        {
            var routine = live[read];
            if (!routine.IsDone)
                live[write++] = routine;
        }
        live.RemoveRange(write, live.Count - write);
    }

    private sealed class RunnerState
    {
        public readonly List<Routine> Live = new();
        public long PassSerial;
        public long FinishedCount;
    }
}
