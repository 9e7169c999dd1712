using Slimestead.Engine.Timing;
using Slimestead.Engine.Tweening;

namespace Slimestead.Engine.Routines;

public static partial class Scheduler
{
    /// <summary>
    /// The routine being stepped; the wait helpers below record their condition on it and return
    /// a time that never comes, and the pass resumes it when the condition is met.
    /// </summary>
    private static ref ScheduledRoutine? Current => ref State.Value.Current;

    /// <summary>The time <paramref name="seconds"/> from now on the clock of the segment that is running.</summary>
    public static float WaitForSeconds(float seconds) => Now(Current?.Segment ?? Segment.Update) + seconds;

    /// <summary>Yield it to resume once <paramref name="other"/> has ended or been killed.</summary>
    public static float WaitUntilDone(RoutineHandle other)
    {
        var slot = RequireCurrent(nameof(WaitUntilDone));
        if (!IsRunning(other))
            return WaitForOneFrame;
        slot.Wait = ScheduledWait.OtherRoutine;
        slot.AwaitedRoutine = other;
        return float.PositiveInfinity;
    }

    /// <summary>Yield it to resume once <paramref name="tween"/> has completed or been killed.</summary>
    public static float WaitUntilDone(Tween tween)
    {
        var slot = RequireCurrent(nameof(WaitUntilDone));
        if (IsDone(tween))
            return WaitForOneFrame;
        slot.Wait = ScheduledWait.Tween;
        slot.AwaitedTween = tween;
        return float.PositiveInfinity;
    }

    /// <summary>Yield it to resume at the first later pass of the segment in which <paramref name="condition"/> holds.</summary>
    public static float WaitUntilTrue(Func<bool> condition) => WaitOn(condition, ScheduledWait.Until, nameof(WaitUntilTrue));

    /// <summary>Yield it to resume at the first later pass of the segment in which <paramref name="condition"/> no longer holds.</summary>
    public static float WaitUntilFalse(Func<bool> condition) => WaitOn(condition, ScheduledWait.While, nameof(WaitUntilFalse));

    private static float WaitOn(Func<bool> condition, ScheduledWait wait, string caller)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var slot = RequireCurrent(caller);
        slot.Wait = wait;
        slot.Condition = condition;
        return float.PositiveInfinity;
    }

    private static ScheduledRoutine RequireCurrent(string caller) =>
        Current ?? throw new InvalidOperationException($"Scheduler.{caller} can only be yielded from a running scheduler routine");

    private static bool IsDone(Tween tween) => !tween.IsActive || tween.IsComplete;

    private static float Now(Segment segment) => segment switch
    {
        Segment.PhysicsStep => Time.FixedTime,
        Segment.RealtimeUpdate => Time.UnscaledTime,
        _ => Time.CurrentTime,
    };

    private static bool IsReady(ScheduledRoutine slot, float now) => slot.Wait switch
    {
        ScheduledWait.OtherRoutine => !IsRunning(slot.AwaitedRoutine),
        ScheduledWait.Tween => IsDone(slot.AwaitedTween),
        ScheduledWait.Until => slot.Condition!(),
        ScheduledWait.While => !slot.Condition!(),
        _ => slot.ResumeAt <= now,
    };
}
