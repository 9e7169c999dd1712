using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Routines;

/// <summary>
/// Runs <see cref="IEnumerator{T}"/> of float routines in a chosen segment of the frame. Each
/// yielded float is the segment time at which to resume, so waiting costs no allocation. Starting
/// a routine runs it at once up to its first yield. Killing one, also from inside itself,
/// disposes it so that its <c>finally</c> blocks run exactly once.
/// </summary>
public static partial class Scheduler
{
    /// <summary>Yield it to resume at the segment's next frame (or, for the physics segment, next fixed step).</summary>
    public const float WaitForOneFrame = float.NegativeInfinity;

    private static List<ScheduledRoutine> Slots => State.Value.Slots;
    private static Stack<int> FreeSlots => State.Value.FreeSlots;
    private static List<RoutineHandle> KillBuffer => State.Value.KillBuffer;

    public static RoutineHandle Run(IEnumerator<float> routine, Segment segment = Segment.Update) =>
        Start(routine, segment, null);

    /// <summary>Runs a routine that is killed when <paramref name="boundTo"/> is deactivated or destroyed.</summary>
    public static RoutineHandle Run(IEnumerator<float> routine, GameObject boundTo) =>
        Run(routine, Segment.Update, boundTo);

    /// <summary>Runs a routine that is killed when <paramref name="boundTo"/> is deactivated or destroyed.</summary>
    public static RoutineHandle Run(IEnumerator<float> routine, Segment segment, GameObject boundTo)
    {
        ArgumentNullException.ThrowIfNull(boundTo);
        if (!IsAlive(boundTo))
        {
            var state = boundTo.IsDestroyed ? "destroyed" : "inactive";
            Log.Error($"cannot run a scheduler routine bound to '{boundTo.Name}': the object is {state}", boundTo);
            return default;
        }
        return Start(routine, segment, boundTo);
    }

    /// <summary>True while the routine runs or is paused; false once it ended or was killed, and for stale handles.</summary>
    public static bool IsRunning(RoutineHandle handle) => Find(handle) is not null;

    /// <summary>Ends a routine; from inside itself it ends when its current step returns. True if it was running.</summary>
    public static bool Kill(RoutineHandle handle)
    {
        var slot = Find(handle);
        if (slot is null)
            return false;
        if (slot.Stepping)
            slot.KillRequested = true;
        else
            Finish(slot);
        return true;
    }

    /// <summary>Kills every running routine, returning how many there were; routines their <c>finally</c> blocks start survive.</summary>
    public static int KillAll()
    {
        KillBuffer.Clear();
        for (var i = 0; i < Slots.Count; i++)
        {
            var slot = Slots[i];
            if (slot.InUse && !slot.KillRequested)
                KillBuffer.Add(slot.Handle);
        }
        var killed = 0;
        for (var i = 0; i < KillBuffer.Count; i++)
        {
            if (Kill(KillBuffer[i]))
                killed++;
        }
        KillBuffer.Clear();
        return killed;
    }

    /// <summary>Holds a routine where it is. Its yielded time is absolute, so a wait that ran out meanwhile ends on resume.</summary>
    public static bool Pause(RoutineHandle handle) => SetPaused(handle, true);

    public static bool Resume(RoutineHandle handle) => SetPaused(handle, false);

    public static bool IsPaused(RoutineHandle handle) => Find(handle)?.Paused ?? false;

    private static bool SetPaused(RoutineHandle handle, bool paused)
    {
        var slot = Find(handle);
        if (slot is null)
            return false;
        slot.Paused = paused;
        return true;
    }

    private static RoutineHandle Start(IEnumerator<float> routine, Segment segment, GameObject? boundTo)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if ((uint)segment > (uint)Segment.EndOfFrame)
            throw new ArgumentOutOfRangeException(nameof(segment), segment, "unknown scheduler segment");
        var slot = Rent();
        slot.Body = routine;
        slot.Segment = segment;
        slot.BoundTo = boundTo;
        slot.BoundDeactivations = boundTo?.Deactivations ?? 0;
        slot.ClearWait();
        var handle = slot.Handle;
        Queues[(int)segment].Add(handle);
        Step(slot);
        return handle;
    }

    private static ScheduledRoutine? Find(RoutineHandle handle)
    {
        var index = handle.Slot;
        if ((uint)index >= (uint)Slots.Count)
            return null;
        var slot = Slots[index];
        return slot.InUse && slot.Generation == handle.Generation && slot.Run == handle.Run && !slot.KillRequested ? slot : null;
    }

    private static ScheduledRoutine Rent()
    {
        if (FreeSlots.Count > 0)
            return Slots[FreeSlots.Pop()];
        var slot = new ScheduledRoutine(Slots.Count);
        Slots.Add(slot);
        return slot;
    }

    private static bool IsAlive(GameObject go) => EngineObject.Exists(go) && go.ActiveInHierarchy;
}
