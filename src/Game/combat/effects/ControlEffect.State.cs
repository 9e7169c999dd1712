/*
 * Pushes one bearer along the ground at a constant speed, then takes the effect off that bearer.
 * ControlEffect calls Start, which stores the inputs and schedules the routine; Step then turns
 * the intensity into speed and time once, and moves the bearer each frame until the time runs out.
 * Stop must come before another Start on the same State, because Start overwrites the only handle
 * to the running routine.
 */
using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

public partial class ControlEffect
{
    /// <summary>One bearer's push: its way and speed, run as a routine on the bearer's object.</summary>
    public sealed class State : ReusableRoutine
    {
        private ControlEffect? _effect;
        private BattleActor? _target;
        private RoutineHandle _handle;
        private Vector3 _direction;
        private float _intensity;
        private float _speed;
        private float _timeLeft;
        private bool _started;

        internal void Start(ControlEffect effect, BattleActor target, float intensity, Vector3 origin, Vector3 direction)
        {
            _effect = effect;
            _target = target;
            _intensity = intensity;
            // A direction with almost no length can't be normalized usefully, so the push points
            // from the origin to the bearer's centre.
            if (direction.LengthSquared() < 1e-10f)
                direction = target.Navigation.PositionCenter - origin;
            _direction = VectorMath.Normalized(VectorMath.Horizontal(direction));
            _handle = Scheduler.Run(Restart(), target.GameObject);
        }

        internal void Stop()
        {
            Scheduler.Kill(_handle);
            _handle = default;
        }

        protected override void Begin()
        {
            _started = false;
            _timeLeft = 0f;
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            var effect = _effect!;
            var target = _target!;
            if (!_started)
            {
                _started = true;
                // Zero, negative and NaN intensities all land here; the time left stays 0, so the
                // next step removes the effect without moving.
                if (!(_intensity > 0f))
                    return true;
                var distance = Lerp(effect._distanceMinForce, effect._distanceMaxForce, _intensity);
                // Two infinite ends make Lerp compute infinity minus infinity, which is NaN; it
                // counts as an endless push.
                if (float.IsNaN(distance))
                    distance = float.PositiveInfinity;
                _speed = Lerp(effect._speedMinForce, effect._speedMaxForce, _intensity);
                // For example, 3 metres at 6 metres per second gives 0.5 seconds.
                _timeLeft = distance / _speed;
            }
            if (_timeLeft > 0f)
            {
                var deltaTime = Time.DeltaTime;
                target.Navigation.Move(_direction * (_speed * deltaTime));
                _timeLeft -= deltaTime;
                return true;
            }
            target.Effects.RemoveAllStack(effect);
            return false;
        }

        private static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);
    }
}
