/*
 * Carries one caster through a jump as a small state machine. The owning movement sets Ability and
 * TargetPosition on an idle run and restarts it. Begin then clears what the last jump left, Step
 * walks through the phases, and End takes back whatever is still applied. TakeOff fixes the
 * direction and the speed limits once, and Fly then works from them each frame. Fields record what
 * the run has put on the caster, so the landing code and End can both undo it without undoing it
 * twice.
 */
using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

public sealed partial class JumpMovement
{
    /// <summary>
    /// One jump, kept with the movement and run again: the wait, the flags and the pause, the arc with its landing
    /// checks, then the wait until a character landed on is left behind. However the run ends, its flags, pause and
    /// height come off.
    /// </summary>
    private sealed class JumpRun(JumpMovement jump) : ReusableRoutine
    {
        /// <summary>
        /// Run in this order; a phase that needs no wait goes on to the next within the same step.
        /// </summary>
        private enum Phase
        {
            Delay,
            Setup,
            Flight,
            Push,
        }

        private Phase _phase;
        private BattleActor? _caster;
        /// <summary>
        /// Set at most once per jump, near the ground. It ends the landing search and keeps the run
        /// alive after touchdown until the two are apart.
        /// </summary>
        private BattleActor? _penetrated;
        /// <summary>
        /// Non-null only while the flags are applied, so they are cancelled exactly once.
        /// </summary>
        private StatsModifiers? _flagsOn;
        private CharacterAnimation.ProceduralAnimationPauser _pauser;
        /// <summary>
        /// The height this run has added to the caster's altitude modifier; only this share is
        /// taken off again.
        /// </summary>
        private float _altitude;
        private Vector3 _direction;
        private float _maxSpeed;
        private float _minSpeed;
        private float _agentRadius;
        private float _timeLeft;
        /// <summary>
        /// A Y below zero means no recovery point is in use and the jump steers normally.
        /// </summary>
        private Vector3 _pitRecoveryPoint;
        private float _pitRecoverySpeed;

        /// <summary>
        /// Must be set before each restart: Begin reads the caster from it and End clears it.
        /// </summary>
        public AbilityActionBase? Ability;
        /// <summary>
        /// The requested aim until take-off, then the sampled end point that Fly steers to.
        /// </summary>
        public Vector3 TargetPosition;

        protected override void Begin()
        {
            _phase = Phase.Delay;
            _caster = Ability!.Source;
            _penetrated = null;
            _flagsOn = null;
            _pauser = default;
            _altitude = 0f;
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            // The negated test also stops a NaN duration, before anything divides by it.
            if (!(jump._duration > 0f) || _caster is null)
                return false;
            var caster = _caster;
            switch (_phase)
            {
                case Phase.Delay:
                    // Moved on before waiting, so the step after the delay takes off instead of
                    // waiting again.
                    _phase = Phase.Setup;
                    if (jump._delay > 0f)
                    {
                        resumeAt = Scheduler.WaitForSeconds(jump._delay);
                        return true;
                    }
                    goto case Phase.Setup;
                case Phase.Setup:
                    TakeOff(caster);
                    _phase = Phase.Flight;
                    goto case Phase.Flight;
                case Phase.Flight:
                    if (_timeLeft > 0f)
                    {
                        Fly(caster);
                        return true;
                    }
                    _pauser.Dispose();
                    Land(caster.BattleActorFX, ref _altitude);
                    if (_penetrated is null)
                        return false;
                    _phase = Phase.Push;
                    goto case Phase.Push;
                case Phase.Push:
                    // The push was added in Fly. The run waits while that effect lasts and the two
                    // circles still overlap on the ground plane, then removes it so that it
                    // carries the caster no further.
                    var push = BattleResources.Instance.PushCharacterDepenetration;
                    if (push is null)
                        return false;
                    if (caster.Effects.Contains(push, caster)
                        && FlatDistance(caster.Navigation.PositionCenter, _penetrated!.Navigation.PositionCenter)
                        <= _agentRadius + _penetrated.Stats.AgentRadius)
                        return true;
                    caster.Effects.RemoveAllStack(push);
                    return false;
                default:
                    return false;
            }
        }

        // A jump cut short (its jumper switched off or gone, the scene unloaded) leaves nothing on.
        protected override void End()
        {
            if (_caster is { } caster)
            {
                // Still set only when the run ends before the last tenth of the jump; otherwise
                // Fly has already cancelled them.
                if (_flagsOn is { } flags)
                    caster.Stats.CancelModifiers(flags, 1f);
                Land(caster.BattleActorFX, ref _altitude);
            }
            _pauser.Dispose();
            _flagsOn = null;
            _caster = null;
            _penetrated = null;
            Ability = null;
        }

        private void TakeOff(BattleActor caster)
        {
            var flags = jump._statModifiers ??= jump.Flags();
            caster.Stats.ApplyModifiers(flags, 1f);
            _flagsOn = flags;
            if (caster.CharacterAnimation is { } animation)
                _pauser = animation.ProceduralAnimationsPauser();
            var centre = caster.Navigation.PositionCenter;
            var end = TargetPosition;
            // Mirrors the aim through the caster: from x = 2, an aim at 5 becomes -1.
            if (jump._backward)
                end = 2f * centre - end;
            TargetPosition = SampleEndPoint(caster, end, Ability!.ActualMaxRange);
            _direction = FlatUnit(centre, TargetPosition);
            // Crossing 6 units in 0.75 s gives a top speed of 8. The minimum distance sets a floor
            // that wins over this cap, so a near aim can be overshot.
            _maxSpeed = FlatDistance(centre, TargetPosition) / jump._duration;
            _minSpeed = jump._minDistance / jump._duration;
            _agentRadius = caster.Stats.AgentRadius;
            _timeLeft = jump._duration;
            _pitRecoveryPoint = new Vector3(0f, -1f, 0f);
            _pitRecoverySpeed = 0f;
        }

        // One frame of the arc: near the ground it looks for a pit or a character below, then it moves, faces and rises.
        private void Fly(BattleActor caster)
        {
            var agent = caster.Navigation;
            var deltaTime = Time.DeltaTime;
            var ratio = _timeLeft / jump._duration;
            if (_pitRecoveryPoint.Y < 0f && _penetrated is null && ratio < LandingShare)
            {
                if (FindPitRecovery(caster, _agentRadius, out var point))
                {
                    _pitRecoveryPoint = point;
                    // Spreads the way to the recovery point over the time left, so the caster
                    // arrives as the jump ends.
                    _pitRecoverySpeed = Vector3.Distance(agent.PositionCenter, point) / _timeLeft;
                }
                _penetrated = jump.FindLandingCharacter(caster, _agentRadius);
                if (_penetrated is not null)
                    PushOff(caster, _penetrated, _agentRadius);
            }
            // Distance left over time left makes up for lost ground, but only up to the top speed:
            // 4 units with 0.375 s left would need 10.7 and gets 8.
            var speed = MathF.Max(MathF.Min(FlatDistance(agent.PositionCenter, TargetPosition) / _timeLeft, _maxSpeed), _minSpeed);
            agent.Direction = jump._backward ? -_direction : _direction;
            if (_pitRecoveryPoint.Y < 0f)
                agent.Move(_direction * (speed * deltaTime));
            else
                StepToward(caster.Transform, _pitRecoveryPoint, _pitRecoverySpeed * deltaTime);
            // The ratio falls from 1 to 0, so the arc runs from 1 to -1 and the height is zero at
            // both ends. With a maximum of 1.5, a ratio of 0.5 gives 1.5 and 0.25 gives 1.125.
            var arc = 2f * ratio - 1f;
            var height = (1f - arc * arc) * jump._maxHeight;
            if (caster.BattleActorFX is { } fx)
            {
                // Adds only the change since the last frame, which leaves other contributions to
                // the modifier intact.
                fx.ModifierAltitude += height - _altitude;
                fx.ForceUpdateAltitude();
            }
            _altitude = height;
            _timeLeft -= deltaTime;
            // True on the one frame that crosses into the last tenth, so the flags are off before
            // the landing search begins on a later frame.
            if (_flagsOn is { } flags && ratio > LandingShare && _timeLeft / jump._duration <= LandingShare)
            {
                caster.Stats.CancelModifiers(flags, 1f);
                _flagsOn = null;
            }
        }
    }
}
