using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

public sealed partial class HitOverTimeEffect
{
    /// <summary>
    /// One stack's ticking, on the physics step. Ticks keep their beat from the stack's start, one interval apart;
    /// the tick that would fall after the stack's end comes at that end instead, once for each end the stack has had.
    /// </summary>
    public sealed class State : ReusableRoutine
    {
        private const float DueThreshold = 1e-5f;

        // A beat within this of the stack's end still counts as falling on it (float drift aside).
        private const float ExpiryTolerance = 1e-3f;

        private HitOverTimeEffect? _effect;
        private BattleActor? _target;
        private BattleActor? _source;
        private RoutineHandle _handle;
        private int _hitValue;
        private int _tickCount;
        private float _startTime;
        private float _elapsed;
        private float _nextBeat;
        private float _expiry = float.PositiveInfinity;
        private float _landedExpiry = float.NaN;
        private bool _started;

        /// <summary>The total the stack deals over its ticks.</summary>
        public int HitValue => _hitValue;

        /// <summary>Game time of the latest tick (of the start before the first); minus infinity once the stack ended.</summary>
        public float LatestTickTime { get; private set; } = float.NegativeInfinity;

        public void UpdateHitValue(int deltaHitValue) => _hitValue += deltaHitValue;

        internal void Start(HitOverTimeEffect effect, BattleActor target, BattleActor? source, int hitValue)
        {
            _effect = effect;
            _target = target;
            _source = source;
            _hitValue = hitValue;
            _tickCount = effect.TickCount;
            _startTime = Time.CurrentTime;
            _elapsed = 0f;
            _nextBeat = effect._tickInterval;
            _expiry = float.PositiveInfinity;
            _landedExpiry = float.NaN;
            LatestTickTime = _startTime;
            // Built in code with no interval, it would tick on every step forever: it deals nothing instead.
            if (effect._tickInterval > 0f)
                _handle = Scheduler.Run(Restart(), Segment.PhysicsStep);
        }

        internal void Stop()
        {
            Scheduler.Kill(_handle);
            _handle = default;
            LatestTickTime = float.NegativeInfinity;
            _target = null;
            _source = null;
        }

        protected override void Begin() => _started = false;

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            // Starting runs the first step at once, outside the physics step: the beat begins at the next one.
            if (!_started)
            {
                _started = true;
                return true;
            }
            var target = _target;
            if (target is null || !Exists(target) || !target.IsAlive)
                return false;
            _expiry = ReadExpiry(target);
            _elapsed += Time.DeltaTime;
            Advance(_elapsed);
            return _target is not null && target.IsAlive;
        }

        // Every tick due by the given time since the start, on the beat or brought forward to the stack's end. The
        // end is read at every step, before the engine's coarser expiry check can end the stack.
        private void Advance(float elapsed)
        {
            var end = _expiry - _startTime;
            while (_target is not null && _target.IsAlive)
            {
                var onBeat = !(_nextBeat > end + ExpiryTolerance);
                if (!onBeat && _landedExpiry == _expiry)
                    return;
                var due = onBeat ? _nextBeat : end;
                if (due > elapsed + DueThreshold)
                    return;
                if (onBeat)
                    _nextBeat += _effect!._tickInterval;
                else
                    _landedExpiry = _expiry;
                Tick();
            }
        }

        // The stack ends with its last item; an item that never stops keeps it on for good.
        private float ReadExpiry(BattleActor target)
        {
            var stack = target.Effects.GetStack(_effect!);
            if (stack is null || stack.Items.Count == 0)
                return float.PositiveInfinity;
            return stack.Items[^1].StopTime;
        }

        // A share at or below 0 deals nothing: it is not rounded up into a hit.
        private void Tick()
        {
            var value = _tickCount > 0 ? _hitValue / _tickCount : 0;
            LatestTickTime = Time.CurrentTime;
            if (value <= 0)
                return;
            var source = _source is not null && Exists(_source) ? _source : null;
            _target!.ApplyHit(value, 0, _effect!._hitElement, 0f, source, true);
        }
    }
}
