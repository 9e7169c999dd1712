/*
 * Sends a group's copies one at a time with delays between them. StartDelayedSpawn takes an idle
 * routine or makes one, so several calls can run at once, each with its own call, index and
 * predicted end. Step waits and calls SpawnOne in turn, and End puts the routine back on the free
 * stack.
 */
using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

public sealed partial class ProjectileGroup
{
    private readonly Stack<DelayedSpawn> _freeDelayedSpawns = new();

    // Bound to the source, so the copies still to come die with it.
    private RoutineHandle StartDelayedSpawn(in SpawnCall call)
    {
        var routine = _freeDelayedSpawns.Count > 0 ? _freeDelayedSpawns.Pop() : new DelayedSpawn(this);
        // Held before the run starts; End gives this hold back.
        call.Lease?.Hold();
        var body = routine.Restart(call);
        return call.Source is { } source && EngineObject.Exists(source) && source.GameObject.ActiveInHierarchy
            ? Scheduler.Run(body, Segment.Update, source.GameObject)
            : Scheduler.Run(body);
    }

    // The base delay is waited twice before the first copy and once more before each later one, after the delay
    // per index; an interruptible group stops once its source is dead or its action ended before the foretold end.
    private sealed class DelayedSpawn(ProjectileGroup group) : ReusableRoutine
    {
        private const int Starting = 0;
        private const int BeforeCopy = 1;
        private const int Sending = 2;

        private SpawnCall _call;
        private int _stage;
        private int _index;
        private float _predictedEnd;

        public IEnumerator<float> Restart(in SpawnCall call)
        {
            _call = call;
            return Restart();
        }

        protected override void Begin()
        {
            _stage = Starting;
            _index = 0;
        }

        protected override bool Step(out float resumeAt)
        {
            var template = group.Projectile;
            resumeAt = 0f;
            if (template is null)
                return false;
            switch (_stage)
            {
                case Starting:
                    _predictedEnd = Time.CurrentTime + group.SpawnDuration;
                    _stage = BeforeCopy;
                    resumeAt = Scheduler.WaitForSeconds(template.StartDelayBase);
                    return true;
                case BeforeCopy:
                    _stage = Sending;
                    resumeAt = Scheduler.WaitForSeconds(template.StartDelayBase);
                    return true;
                default:
                    if (group._isInterruptable && IsCutShort())
                        return false;
                    // With a base delay of 0.2 s and 0.1 s per index, copies leave at about 0.4,
                    // 0.7 and 1.0 s; no delay follows the last.
                    group.SpawnOne(_call, _index++);
                    if (_index >= group.Count)
                        return false;
                    _stage = BeforeCopy;
                    resumeAt = Scheduler.WaitForSeconds(template.StartDelayPerIndex);
                    return true;
            }
        }

        protected override void End()
        {
            // The lease is read before the call is cleared, and the routine is pushed last, so
            // whoever pops it next finds no old call in it.
            var lease = _call.Lease;
            _call = default;
            lease?.Return();
            group._freeDelayedSpawns.Push(this);
        }

        /// <summary>
        /// A start at 10 s with a SpawnDuration of 2 s predicts 12 s: an execution end of 11.5 s
        /// stops the group, one of 12 s or later does not. A missing source also counts as cut
        /// short.
        /// </summary>
        private bool IsCutShort() =>
            _call.Source is not { } source || !EngineObject.Exists(source) || !source.IsAlive
            || _predictedEnd > source.LatestActionExecutionEndTime;
    }
}
