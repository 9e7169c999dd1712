namespace Slimestead.Engine.Routines;

/// <summary>
/// Every live per-object routine, in start order. Finished routines are only marked and are
/// dropped after the pass, so starting and stopping from inside a routine never shifts the list
/// under a running loop.
/// </summary>
internal static class RoutineRunner
{
    private static readonly List<Routine> Live = new();
    private static long _passSerial;
    private static long _finishedCount;

    /// <summary>Numbers the passes, so a wait knows whether a pass began after it.</summary>
    public static long PassSerial => _passSerial;

    public static void Add(Routine routine) => Live.Add(routine);

    public static void NoteFinished() => _finishedCount++;

    public static void RunPass(RoutinePass pass)
    {
        var serial = ++_passSerial;
        var finished = _finishedCount;
        // Routines started during the pass have run their first step already.
        var count = Live.Count;
        for (var i = 0; i < count; i++)
            Live[i].Poll(pass, serial);
        // A routine that waits for one further down the list resumes in the pass that routine ended in.
        while (finished != _finishedCount)
        {
            finished = _finishedCount;
            for (var i = 0; i < Live.Count; i++)
                Live[i].PollWaiter();
        }
        Compact();
    }

    public static void StopAllOf(Scene.Behaviour owner)
    {
        var count = Live.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = Live[i];
            if (ReferenceEquals(routine.Owner, owner))
                routine.Stop();
        }
    }

    /// <summary>Forgets every routine without running its <c>finally</c> blocks: the scene they touched is gone.</summary>
    public static void Reset()
    {
        Live.Clear();
        _passSerial = 0;
        _finishedCount = 0;
    }

    private static void Compact()
    {
        var write = 0;
        for (var read = 0; read < Live.Count; read++)
        {
            var routine = Live[read];
            if (!routine.IsDone)
                Live[write++] = routine;
        }
        Live.RemoveRange(write, Live.Count - write);
    }
}
