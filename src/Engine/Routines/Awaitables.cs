using Slimestead.Engine.Hosting;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.Routines;

/// <summary>
/// Tasks that the frame loop completes after Update, never in the frame they were asked for. With
/// <see cref="MainThreadContext"/> installed, an <c>await</c> on them resumes on the main thread in
/// that same pump. Nothing here uses timers or the thread pool, so runs are deterministic.
/// </summary>
public static class Awaitables
{
    private static readonly object Gate = new();

    // A run's pending tasks are abandoned with it: their continuations belong to a world that no longer exists.
    private static readonly RunLocal<AwaitablesState> State = new(() => new AwaitablesState());

    public static Task NextFrameAsync() => Register(AwaitKind.NextFrame, 0d, null);

    /// <summary>Completes after <paramref name="seconds"/> of scaled game time; it stands still at a time scale of 0.</summary>
    public static Task SecondsAsync(float seconds) =>
        Register(AwaitKind.ScaledSeconds, Time.CurrentTimeAsDouble + seconds, null);

    public static Task SecondsRealtimeAsync(float seconds) =>
        Register(AwaitKind.RealtimeSeconds, Time.UnscaledTimeAsDouble + seconds, null);

    /// <summary>Completes in the first later frame in which <paramref name="condition"/> holds; if it throws, the task fails.</summary>
    public static Task UntilAsync(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Register(AwaitKind.Until, 0d, condition);
    }

    /// <summary>Completes the tasks that are due; their continuations are posted to the main thread's queue.</summary>
    internal static void CompleteDue()
    {
        var state = State.Value;
        var pendingAwaits = state.Pending;
        lock (Gate)
        {
            if (state.Incoming.Count > 0)
            {
                pendingAwaits.AddRange(state.Incoming);
                state.Incoming.Clear();
            }
        }
        if (pendingAwaits.Count == 0)
            return;
        var write = 0;
        for (var read = 0; read < pendingAwaits.Count; read++)
        {
            var pending = pendingAwaits[read];
            if (!TryComplete(pending))
                pendingAwaits[write++] = pending;
        }
        pendingAwaits.RemoveRange(write, pendingAwaits.Count - write);
    }

    private static Task Register(AwaitKind kind, double deadline, Func<bool>? condition)
    {
        // Continuations must never run inside the pump's loop, only from the main thread's queue.
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var pending = new PendingAwait(source, kind, Time.FrameCount, deadline, condition);
        var incoming = State.Value.Incoming;
        lock (Gate)
            incoming.Add(pending);
        return source.Task;
    }

    private static bool TryComplete(PendingAwait pending)
    {
        if (Time.FrameCount <= pending.Frame)
            return false;
        bool due;
        try
        {
            due = pending.Kind switch
            {
                AwaitKind.ScaledSeconds => Time.CurrentTimeAsDouble >= pending.Deadline,
                AwaitKind.RealtimeSeconds => Time.UnscaledTimeAsDouble >= pending.Deadline,
                AwaitKind.Until => pending.Condition!(),
                _ => true,
            };
        }
        catch (Exception e)
        {
            pending.Source.TrySetException(e);
            return true;
        }
        if (due)
            pending.Source.TrySetResult();
        return due;
    }

    private sealed class AwaitablesState
    {
        public readonly List<PendingAwait> Incoming = new();
        public readonly List<PendingAwait> Pending = new();
    }
}
