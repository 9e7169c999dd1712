using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

public sealed partial class HitOverTimeEffect
{
    /// <summary>
    /// One stack's ticking, on the physics step: a countdown of the interval, and the tick that would fall after the
    /// stack's end brought forward to that end, once for each end the stack has had.
    /// </summary>
    public sealed class State : ReusableRoutine
    {
        private const float DueThreshold = 1e-5f;

        // A countdown past the stack's end by more than this (float drift aside) is brought forward to it.
        private const float ExpiryTolerance = 1e-3f;

        private HitOverTimeEffect? _effect;
        private BattleActor? _target;
        private BattleActor? _source;
        private RoutineHandle _handle;
        private int _hitValue;
        private int _tickCount;
        private float _countdown;
        private float _expiry = float.PositiveInfinity;
        private float _landedExpiry = float.NaN;
        private float _latestStepTime;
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
            _expiry = float.PositiveInfinity;
            _landedExpiry = float.NaN;
            LatestTickTime = Time.CurrentTime;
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

        /// <summary>
        /// At the stack's natural end, the ticks the steps did not reach in time: one still due, and the tick brought
        /// forward to the end. A stack taken off before its end deals nothing more.
        /// </summary>
        internal void DeliverDueAtExpiry()
        {
            if (!IsRunning || _target is null || Time.CurrentTime < _expiry || _landedExpiry == _expiry)
                return;
            if (_countdown - (Time.CurrentTime - _latestStepTime) < DueThreshold)
                Tick();
            Tick();
            _landedExpiry = _expiry;
        }

        protected override void Begin()
        {
            _countdown = _effect!._tickInterval;
            _latestStepTime = Time.CurrentTime;
            _started = false;
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            // Starting runs the first step at once, outside the physics step: the countdown begins at the next one.
            if (!_started)
            {
                _started = true;
                return true;
            }
            var target = _target;
            if (target is null || !Exists(target) || !target.IsAlive)
                return false;
            var now = Time.CurrentTime;
            _latestStepTime = now;
            _expiry = ReadExpiry(target);
            _countdown -= Time.DeltaTime;
            while (true)
            {
                var landing = false;
                var toExpiry = _expiry - now;
                if (_countdown > toExpiry + ExpiryTolerance && _landedExpiry != _expiry && float.IsFinite(_expiry))
                {
                    _countdown = MathF.Max(toExpiry, 0f);
                    landing = true;
                }
                if (_countdown >= DueThreshold)
                    return true;
                Tick();
                if (landing)
                    _landedExpiry = _expiry;
                _countdown += _effect!._tickInterval;
                if (!IsRunning || _target is null || !target.IsAlive)
                    return false;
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
