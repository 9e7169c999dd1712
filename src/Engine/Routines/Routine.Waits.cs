using Slimestead.Engine.Timing;

namespace Slimestead.Engine.Routines;

public sealed partial class Routine
{
    private RoutineWait _wait;
    private int _waitFrame;
    private long _waitPass;
    private double _deadline;
    private Func<bool>? _condition;
    private Routine? _awaited;

    /// <summary>
    /// Records what the routine waits for. The deadline lives here, not in the yielded object, so
    /// a cached wait object can be shared. Unknown values wait one frame, as a plain null does.
    /// </summary>
    private void BeginWait(object? yielded)
    {
        _waitFrame = Time.FrameCount;
        _waitPass = RoutineRunner.PassSerial;
        _condition = null;
        _awaited = null;
        switch (yielded)
        {
            case WaitForSeconds scaled:
                _wait = RoutineWait.ScaledSeconds;
                _deadline = Time.CurrentTimeAsDouble + scaled.Seconds;
                break;
            case WaitForSecondsRealtime realtime:
                _wait = RoutineWait.RealtimeSeconds;
                _deadline = Time.UnscaledTimeAsDouble + realtime.Seconds;
                break;
            case WaitForEndOfFrame:
                _wait = RoutineWait.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                _wait = RoutineWait.FixedStep;
                break;
            case WaitUntil until:
                _wait = RoutineWait.Until;
                _condition = until.Condition;
                break;
            case WaitWhile whileTrue:
                _wait = RoutineWait.While;
                _condition = whileTrue.Condition;
                break;
            case Routine other:
                _wait = RoutineWait.OtherRoutine;
                _awaited = other;
                break;
            default:
                _wait = RoutineWait.NextFrame;
                break;
        }
    }

    /// <summary>
    /// Frame-based waits never end in the frame they began in; end-of-frame and fixed-step waits
    /// end at the first such pass that starts after the yield; a wait for another routine ends in
    /// whichever pass finds that routine ended.
    /// </summary>
    private bool IsReady(RoutinePass pass, long passSerial)
    {
        switch (_wait)
        {
            case RoutineWait.OtherRoutine:
                return _awaited!.IsDone;
            case RoutineWait.EndOfFrame:
                return pass == RoutinePass.EndOfFrame && _waitPass < passSerial;
            case RoutineWait.FixedStep:
                return pass == RoutinePass.FixedStep && _waitPass < passSerial;
        }
        if (pass != RoutinePass.AfterUpdate)
            return false;
        if (Time.FrameCount <= _waitFrame)
            return false;
        return _wait switch
        {
            RoutineWait.ScaledSeconds => Time.CurrentTimeAsDouble >= _deadline,
            RoutineWait.RealtimeSeconds => Time.UnscaledTimeAsDouble >= _deadline,
            RoutineWait.Until => _condition!(),
            RoutineWait.While => !_condition!(),
            _ => true,
        };
    }
}
