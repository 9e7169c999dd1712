/*
 * Dashes one caster along a straight line, reading its speed from the movement's curve each frame.
 * The movement sets Ability and TargetPosition and restarts an idle run. The first step past the
 * optional delay calls Start, which fixes direction and duration; later steps only move the caster
 * and count the time down. End undoes what Start applied.
 */
using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

public sealed partial class SlideMovement
{
    /// <summary>
    /// One slide, kept with the movement and run again: the wait, then the dash along the curve. However the run ends,
    /// the pause comes off, and a slide across pits drops its flags and lets its caster be pushed out of anyone it
    /// stopped inside.
    /// </summary>
    private sealed class SlideRun(SlideMovement slide) : ReusableRoutine
    {
        private BattleActor? _caster;
        /// <summary>
        /// Non-null only on a slide across pits; Step also reads it to decide whether slowing
        /// counts.
        /// </summary>
        private StatsModifiers? _flagsOn;
        private CharacterAnimation.ProceduralAnimationPauser _pauser;
        /// <summary>
        /// Marks the delay as dealt with, not the dash as begun.
        /// </summary>
        private bool _started;
        private Vector3 _direction;
        private float _duration;
        /// <summary>
        /// NaN until Start has run, which is how Step knows to call it once.
        /// </summary>
        private float _timeLeft;

        public AbilityActionBase? Ability;
        public Vector3 TargetPosition;

        protected override void Begin()
        {
            _caster = Ability!.Source;
            _flagsOn = null;
            _pauser = default;
            _started = false;
            _timeLeft = float.NaN;
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            if (!(slide._averageSpeed > 0f) || _caster is null)
                return false;
            var caster = _caster;
            if (!_started)
            {
                _started = true;
                if (slide._delay > 0f)
                {
                    resumeAt = Scheduler.WaitForSeconds(slide._delay);
                    return true;
                }
            }
            if (float.IsNaN(_timeLeft))
                Start(caster);
            // An end point at the caster's own place gives a duration of zero and stops here,
            // before the division by it below.
            if (!(_timeLeft > 0f))
                return false;
            var deltaTime = Time.DeltaTime;
            var speed = slide._speed.Evaluate((_duration - _timeLeft) / _duration);
            // A multiplier of 0.1 counts as 0.25 and one of 1.5 as 1. The duration stays the same,
            // so a slowed slide ends short.
            if (_flagsOn is null)
                speed *= Math.Clamp(caster.Stats.ModifierMovementSpeedMult, MinSlowFactor, 1f);
            caster.Navigation.Move(_direction * (speed * deltaTime));
            _timeLeft -= deltaTime;
            return true;
        }

        protected override void End()
        {
            _pauser.Dispose();
            if (_caster is { } caster && _flagsOn is { } flags)
            {
                caster.Stats.CancelModifiers(flags, 1f);
                // The flags come off first, and an inactive caster is not pushed out.
                if (caster.GameObject.ActiveInHierarchy)
                    caster.Navigation.DepenetrateCharacter();
            }
            _flagsOn = null;
            _caster = null;
            Ability = null;
        }

        private void Start(BattleActor caster)
        {
            var centre = caster.Navigation.PositionCenter;
            var end = TargetPosition;
            if (slide._backward)
                end = 2f * centre - end;
            end = SampleEndPoint(caster, end, Ability!.ActualMaxRange);
            // Time comes from the average speed alone: 6 units at 3 last 2 s whatever the curve
            // says. The slide therefore meets its end point only if the curve's mean matches that
            // average.
            _duration = _timeLeft = slide.GetDuration(FlatDistance(centre, end));
            _direction = FlatUnit(centre, end);
            if (slide._passPit)
            {
                // Built once and shared by the movement's runs; keeping the reference lets End
                // cancel the same set.
                _flagsOn = slide._statModifiers ??= new StatsModifiers { Immortality = true, Flying = true, ResistInterruption = true };
                caster.Stats.ApplyModifiers(_flagsOn, 1f);
            }
            if (caster.CharacterAnimation is { } animation)
                _pauser = animation.ProceduralAnimationsPauser();
        }
    }
}
