/*
 * Moves one bearer along the ground, away or towards an origin, while lifting its visual through
 * an arc, and removes the effect when the time is up. Start captures the inputs and schedules the
 * routine; the first Step calls BeginMotion to derive speed, height and time, and later steps call
 * MoveOneFrame. Stop and End both lead to GiveBack, which undoes only the altitude and flight
 * request recorded here. A running motion must be stopped before Start is called again, since the
 * handle and the visual are overwritten.
 */
using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

public partial class ControlEffect
{
    /// <summary>
    /// One bearer's motion, run as a routine bound to the bearer's object. It owns what it adds to the bearer's
    /// visual (the arc's altitude and one flight request) and gives both back once, however the motion ends: run
    /// out, started over, cancelled, or killed with its bearer.
    /// </summary>
    public sealed class State : ReusableRoutine
    {
        /// <summary>
        /// In metres of arc height; a lower arc still changes the altitude but takes no flight
        /// request.
        /// </summary>
        private const float FlightHeightThreshold = 0.01f;

        private ControlEffect? _effect;
        private BattleActor? _target;
        private BattleActorFX? _fx;
        private RoutineHandle _handle;
        private Vector3 _origin;
        private Vector3 _direction;
        private float _intensity;
        private float _speed;
        private float _height;
        private float _duration;
        private float _timeLeft;
        /// <summary>
        /// This motion's current share of ModifierAltitude, kept so that exactly this much can be
        /// taken back.
        /// </summary>
        private float _deltaAltitude;
        private bool _flying;
        private bool _started;
        /// <summary>
        /// Set when the intensity is too low to move, so the next step goes straight to the
        /// removal.
        /// </summary>
        private bool _ending;

        /// <summary>The altitude the arc adds to the bearer now.</summary>
        public float DeltaAltitude => _deltaAltitude;

        /// <summary>Whether the motion holds a flight request on the bearer.</summary>
        public bool IsFlying => _flying;

        internal void Start(ControlEffect effect, BattleActor target, float intensity, Vector3 origin, Vector3 direction)
        {
            _effect = effect;
            _target = target;
            _fx = target.BattleActorFX;
            _intensity = intensity;
            _origin = origin;
            // Without a usable direction, the bearer is pushed from the origin towards its own
            // centre.
            if (direction.LengthSquared() < 1e-10f)
                direction = target.Navigation.PositionCenter - origin;
            _direction = VectorMath.Normalized(VectorMath.Horizontal(direction));
            _handle = Scheduler.Run(Restart(), target.GameObject);
        }

        internal void Stop()
        {
            // Kill the routine before giving back, so no later step can add altitude again.
            Scheduler.Kill(_handle);
            _handle = default;
            GiveBack();
        }

        protected override void Begin()
        {
            _started = false;
            _ending = false;
            _timeLeft = 0f;
            // Only the record is cleared here, not the visual, so an earlier motion must already
            // have run GiveBack or its altitude would stay on the bearer.
            _deltaAltitude = 0f;
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            var effect = _effect!;
            var target = _target!;
            if (!_started)
            {
                _started = true;
                if (!(_intensity > 0f))
                {
                    _ending = true;
                    return true;
                }
                BeginMotion(effect);
            }
            if (!_ending && _timeLeft > 0f)
            {
                MoveOneFrame(effect, target);
                return true;
            }
            target.Effects.RemoveAllStack(effect);
            return false;
        }

        protected override void End() => GiveBack();

        private void BeginMotion(ControlEffect effect)
        {
            var distance = Lerp(effect._distanceMinForce, effect._distanceMaxForce, _intensity);
            // Infinite distances at both ends give NaN in Lerp; treating it as infinity keeps the
            // motion going until it is stopped.
            if (float.IsNaN(distance))
                distance = float.PositiveInfinity;
            _speed = Lerp(effect._speedMinForce, effect._speedMaxForce, _intensity);
            _height = Lerp(effect._maxHeightMinForce, effect._maxHeightMaxForce, _intensity);
            // Kept beside the time left because the arc needs the elapsed share; 4 metres at 8
            // metres per second gives 0.5 seconds.
            _duration = distance / _speed;
            _timeLeft = _duration;
            if (_height > FlightHeightThreshold && _fx is not null)
            {
                // A counter rather than a flag, so it must be matched by exactly one decrement;
                // _flying remembers that this motion owes it.
                _fx.ModifierFlight++;
                _flying = true;
            }
        }

        private void MoveOneFrame(ControlEffect effect, BattleActor target)
        {
            var deltaTime = Time.DeltaTime;
            var navigation = target.Navigation;
            var step = _speed * deltaTime;
            var direction = _direction;
            if (effect.IsPull)
            {
                // A pull aims afresh each frame, so it still heads for the origin if something
                // else moves the bearer.
                var toOrigin = VectorMath.Horizontal(_origin - navigation.PositionCenter);
                direction = VectorMath.Normalized(toOrigin);
                // Capped at the distance left, so a 0.3 metre step with 0.1 metres to go moves 0.1
                // and doesn't overshoot the origin.
                step = MathF.Min(step, toOrigin.Length());
            }
            navigation.Move(direction * step);
            // An endless motion has no midpoint, and infinity divided by infinity would put NaN
            // into the altitude, so it stays without an arc.
            if (float.IsFinite(_timeLeft) && _fx is not null && Exists(_fx))
            {
                // Runs from 1 at the start to -1 at the end, making a parabola: the arc is 0 at
                // first, the full height at half time, and 0.75 of it with a quarter left.
                var u = _timeLeft / _duration * 2f - 1f;
                var arc = _height * (1f - u * u);
                // Adds only the change since the last frame, which leaves altitude from other
                // contributors untouched.
                _fx.ModifierAltitude += arc - _deltaAltitude;
                _deltaAltitude = arc;
                _fx.ForceUpdateAltitude();
            }
            _timeLeft -= deltaTime;
        }

        // Once per motion: a second call finds nothing left to give back.
        private void GiveBack()
        {
            var fx = _fx;
            // With the visual gone there is nothing to undo, so only the records are cleared.
            if (fx is null || !Exists(fx))
            {
                _deltaAltitude = 0f;
                _flying = false;
                return;
            }
            if (_deltaAltitude != 0f)
            {
                fx.ModifierAltitude -= _deltaAltitude;
                _deltaAltitude = 0f;
                fx.ForceUpdateAltitude();
            }
            if (_flying)
            {
                fx.ModifierFlight--;
                _flying = false;
            }
        }

        /// <summary>
        /// Clamping means an intensity of 1.5 gives the same result as 1.
        /// </summary>
        private static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);
    }
}
