using System.Collections;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Routines;

/// <summary>
/// A per-object routine started with <see cref="Behaviour.StartRoutine"/>. Yield it from another
/// routine to wait until it finishes; pass it to <see cref="Behaviour.StopRoutine"/> to end it.
/// Nested iterators it yields run as part of it, so stopping it ends them too.
/// </summary>
public sealed partial class Routine
{
    private IEnumerator? _top;
    private Stack<IEnumerator>? _callers;
    private bool _stepping;
    private bool _stopRequested;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
    }

    private Routine(Behaviour owner)
    {
        Owner = owner;
        IsDone = true;
    }

    /// <summary>True once the routine has run to its end, failed, or been stopped.</summary>
    public bool IsDone { get; private set; }

    internal Behaviour Owner { get; }

    /// <summary>What a start on an object that cannot run routines hands back, so callers can still yield it.</summary>
    internal static Routine Finished(Behaviour owner) => new(owner);

    /// <summary>Ends the routine now, or, when it is the one running, as soon as its current step returns.</summary>
    internal void Stop()
    {
        if (IsDone)
            return;
        if (_stepping)
        {
            _stopRequested = true;
            return;
        }
        Finish();
    }

    /// <summary>Resumes the routine if the pass is the one it waits for and its wait is over.</summary>
    internal void Poll(RoutinePass pass, long passSerial)
    {
        if (IsDone)
            return;
        if (!Owner.CanRunRoutines)
        {
            Stop();
            return;
        }
        bool ready;
        try
        {
            ready = IsReady(pass, passSerial);
        }
        catch (Exception e)
        {
            Log.Exception(e, Owner);
            Finish();
            return;
        }
        if (ready)
            Step();
    }

    /// <summary>Resumes the routine only if it waits for another routine that has ended meanwhile.</summary>
    internal void PollWaiter()
    {
        if (!IsDone && !_stepping && _wait == RoutineWait.OtherRoutine && _awaited!.IsDone && Owner.CanRunRoutines)
            Step();
    }

    /// <summary>Runs the routine up to its next wait: through nested iterators and already finished routines.</summary>
    internal void Step()
    {
        _stepping = true;
        try
        {
            while (true)
            {
                var frame = _top!;
                bool moved;
                try
                {
                    moved = frame.MoveNext();
                }
                catch (Exception e)
                {
                    Log.Exception(e, Owner);
                    _stopRequested = true;
                    moved = false;
                }
                if (_stopRequested)
                    break;
                if (!moved)
                {
                    if (_callers is null || _callers.Count == 0)
                        break;
                    DisposeFrame(frame);
                    _top = _callers.Pop();
                    continue;
                }
                var yielded = frame.Current;
                if (yielded is IEnumerator nested)
                {
                    (_callers ??= new Stack<IEnumerator>()).Push(frame);
                    _top = nested;
                    continue;
                }
                if (yielded is Routine other && other.IsDone)
                    continue;
                BeginWait(yielded);
                return;
            }
        }
        finally
        {
            _stepping = false;
        }
        Finish();
    }

    private void Finish()
    {
        if (IsDone)
            return;
        IsDone = true;
        _stopRequested = false;
        _condition = null;
        _awaited = null;
        Owner.ForgetRoutine();
        RoutineRunner.NoteFinished();
        var top = _top;
        _top = null;
        DisposeFrame(top);
        while (_callers is { Count: > 0 })
            DisposeFrame(_callers.Pop());
    }

    /// <summary>Disposing a suspended iterator runs its pending <c>finally</c> blocks.</summary>
    private void DisposeFrame(IEnumerator? frame)
    {
        if (frame is not IDisposable disposable)
            return;
        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e, Owner);
        }
    }
}
