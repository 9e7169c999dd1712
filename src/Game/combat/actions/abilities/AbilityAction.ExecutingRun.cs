/*
 * Plays an ability's execution as a resumable state machine. Begin resets the progress; each Step
 * then runs phases in a loop until one must wait, returning true with the resume time, or until
 * the last is done, returning false. Beats come from the ability's spawn list, while the movement
 * runs beside them as a routine of its own. Source must be set before the first Step, and End
 * clears it.
 */
using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

public sealed partial class AbilityAction
{
    /// <summary>
    /// One execution, kept with the ability and run again at each: the effects before the hits, the movement, each
    /// beat's animation, shot and wait, the wait for the movement, the effects after the hits, then recovery.
    /// </summary>
    private sealed class ExecutingRun(AbilityAction ability) : ReusableRoutine
    {
        private enum Phase
        {
            Start,
            BeatStart,
            BeatFire,
            AwaitMovement,
            Finish,
        }

        private Phase _phase;
        private int _index;
        /// <summary>
        /// Measured once in Start, so a beat whose AnimationDuration is negative takes its length
        /// from the movement over this same distance.
        /// </summary>
        private float _targetDistance;
        private HitInfo _hitInfo;
        private RoutineHandle _movement;

        public BattleActor? Source;

        protected override void Begin()
        {
            _phase = Phase.Start;
            _index = 0;
            // The instance is reused, so an ability without a movement would otherwise wait on the
            // handle of an earlier run.
            _movement = default;
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            var source = Source!;
            var spawns = ability._spawns;
            // A break leaves only the switch, so phases that need no wait follow each other within
            // one call.
            while (true)
            {
                switch (_phase)
                {
                    case Phase.Start:
                        ability.AddSelfEffects(source, beforeHit: true);
                        _hitInfo = HitInfo.From(source);
                        if (ability._breakStealth)
                            source.Detection.BreakStealth();
                        if (ability._movement is { } movement)
                            _movement = Scheduler.Run(movement.ExecutingRoutine(ability), source.GameObject);
                        _targetDistance = ability.DistanceToTarget();
                        _phase = Phase.BeatStart;
                        break;
                    case Phase.BeatStart:
                        if (_index >= spawns.Count)
                        {
                            _phase = Phase.AwaitMovement;
                            break;
                        }
                        var spawn = spawns[_index];
                        ability.ShowHoldWeaponFX(source);
                        var duration = ability.AnimationDurationOf(spawn, _targetDistance);
                        source.CharacterAnimation?.Play(spawn.ActionAnimation, duration, ability.GetAnimationVariant(_index), spawn.ActionAnimationLayer);
                        if (spawn.AttackFXSpawnDuringAnimation)
                            StartAttackFX(spawn, source);
                        _phase = Phase.BeatFire;
                        // The phase is already BeatFire, so a wait resumes at the shot: 0.4 fires
                        // 0.4 seconds later, 0 fires in this same call.
                        if (ability._projectileWaitForAnimation && duration > 0f)
                        {
                            resumeAt = Scheduler.WaitForSeconds(duration);
                            return true;
                        }
                        break;
                    case Phase.BeatFire:
                        // Tested after the wind-up: an actor disabled meanwhile loses this beat
                        // and the remaining ones, but still gets the later effects and recovery.
                        if (source.Stats.IsDisabled)
                        {
                            _phase = Phase.AwaitMovement;
                            break;
                        }
                        // Advancing before the delay makes the resumed BeatStart read the next
                        // beat; with two beats, index 2 ends the loop after the second one's
                        // delay.
                        var fired = spawns[_index++];
                        ability.HideHoldWeaponFX();
                        ProjectileGroup.Spawn(fired.ProjectileGroups, source, _hitInfo, ability.TargetCharacter, ability.TargetPosition, null, null, null);
                        if (!fired.AttackFXSpawnDuringAnimation)
                            StartAttackFX(fired, source);
                        _phase = Phase.BeatStart;
                        if (fired.Delay > 0f)
                        {
                            resumeAt = Scheduler.WaitForSeconds(fired.Delay);
                            return true;
                        }
                        break;
                    case Phase.AwaitMovement:
                        _phase = Phase.Finish;
                        if (Scheduler.IsRunning(_movement))
                        {
                            resumeAt = Scheduler.WaitUntilDone(_movement);
                            return true;
                        }
                        break;
                    default:
                        ability.AddSelfEffects(source, beforeHit: false);
                        // Comes last because the setter reports to the actor, stops the animation
                        // and starts the recovery timer at once.
                        ability.Step = ActionStep.Recovering;
                        return false;
                }
            }
        }

        protected override void End() => Source = null;
    }
}
