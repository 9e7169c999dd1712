/*
 * Switches the effect's stats modifiers on and off on one bearer as its conditions come and go.
 * Start makes the first judgement, subscribes to the events that matter and, where events are not
 * enough, runs a repeating routine; events and routine steps then lead to UpdateMeetsConditions,
 * while damage or detection can end the stack outright. Activate and Deactivate are the pair that
 * applies and cancels the modifiers, tied together by _effectIsActive and _appliedFactor. Stop
 * undoes it all and must come before the state is started for another bearer.
 */
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.Combat;

public sealed partial class StatsEffect
{
    /// <summary>
    /// One conditioned stack on one bearer: whether the record is in force, since when the conditions hold, and the
    /// bearer's events it listens to. Its handlers and collider buffer are made once and kept through the pool.
    /// </summary>
    public sealed partial class State : ReusableRoutine
    {
        private const int ColliderBufferSize = 64;

        /// <summary>
        /// Belongs to this state alone and is filled anew by each count of nearby characters.
        /// </summary>
        private readonly Collider[] _colliders = new Collider[ColliderBufferSize];
        private readonly BattleActor.PostHitEventHandler _targetPostHit;
        private readonly BattleActor.EventHandler _removeIfDetected;
        private readonly BattleActor.EventHandler _targetChanged;
        private readonly BattleActor.ActionEventHandler _targetActionStepChanged;

        private StatsEffect? _effect;
        private BattleActor? _target;
        private IBattleActorDetection? _detection;
        private RoutineHandle _activeUpdate;
        private float _intensity;
        /// <summary>
        /// The factor really applied to the bearer, kept apart from _intensity so that Deactivate
        /// cancels exactly what was given.
        /// </summary>
        private float _appliedFactor;
        /// <summary>
        /// The moment the warm-up ends, not the moment the conditions began to hold; NaN while they
        /// do not hold. Holding from 10 with a warm-up of 3 gives 13.
        /// </summary>
        private float _meetsConditionsTime = float.NaN;
        private bool _effectIsActive;

        public State()
        {
            _targetPostHit = OnTargetPostHit;
            _removeIfDetected = OnTargetDetectionChanged;
            _targetChanged = OnTargetChanged;
            _targetActionStepChanged = OnTargetActionStepChanged;
        }

        /// <summary>Whether the record is in force on the bearer now.</summary>
        public bool IsActive => _effectIsActive;

        /// <summary>
        /// Conditions that hold at the start count from now: the record comes into force at once without a warm-up,
        /// else at the first look after it.
        /// </summary>
        internal void Start(StatsEffect effect, BattleActor target, float intensity)
        {
            _effect = effect;
            _target = target;
            _intensity = intensity;
            _meetsConditionsTime = float.NaN;
            var now = Time.CurrentTime;
            if (effect._checkConditionsAfterAddingEffect)
            {
                // The conditions are judged with the record in force, as it would stand once they hold.
                Activate();
                // Judging with the modifiers applied can change the answer: 50 of 100 hit points
                // is 0.5, but 0.25 if they double the maximum.
                var holds = MeetsConditions();
                if (holds)
                    _meetsConditionsTime = now + effect._meetsConditionsWarmUp;
                if (!holds || !HasWarmedUp(now))
                    Deactivate();
            }
            else if (MeetsConditions())
            {
                _meetsConditionsTime = now + effect._meetsConditionsWarmUp;
                if (HasWarmedUp(now))
                    Activate();
            }
            // Subscribing comes after the first switch, so events raised by that switch do not
            // call back into a half-finished start.
            Subscribe(effect.Decided);
            if (effect.Decided.RequireActiveUpdate && target.IsActiveAndEnabled)
                _activeUpdate = Scheduler.Run(Restart(), Segment.SlowUpdate, target.GameObject);
        }

        /// <summary>A change of the stack's intensity; a scaling record in force follows it.</summary>
        internal void Update(float deltaIntensity)
        {
            // Kept up to date even while the record is off, because the next Activate takes its
            // factor from here.
            _intensity += deltaIntensity;
            if (!_effectIsActive || !_effect!._useModifierIntensityFactor || deltaIntensity == 0f)
                return;
            // Only the difference is applied: going from 2 to 3 adds 1, and _appliedFactor follows
            // to 3. A decrease is passed to the cancel as a positive amount.
            if (deltaIntensity > 0f)
                _target!.Stats.ApplyModifiers(_effect.Amounts, deltaIntensity);
            else
                _target!.Stats.CancelModifiers(_effect.Amounts, -deltaIntensity);
            _appliedFactor += deltaIntensity;
        }

        /// <summary>Leaves the bearer without the record and without listeners.</summary>
        internal void Stop()
        {
            // Listeners go first, so that cancelling the modifiers cannot trigger another look at
            // the conditions. Deactivate has to run before _effect and _target are cleared, as it
            // reads both.
            Unsubscribe();
            if (_effectIsActive)
                Deactivate();
            Scheduler.Kill(_activeUpdate);
            _activeUpdate = default;
            _effect = null;
            _target = null;
            _detection = null;
            _intensity = 0f;
            _meetsConditionsTime = float.NaN;
        }

        /// <summary>Looks at the conditions again and switches the record on or off as they and the warm-up say.</summary>
        public void UpdateMeetsConditions()
        {
            var effect = _effect;
            var target = _target;
            if (effect is null || target is null)
                return;
            var now = Time.CurrentTime;
            var holds = MeetsConditions();
            // Set only when the conditions begin to hold, so later looks do not push the end of
            // the warm-up back. Any look that finds them failing resets it, and the full warm-up
            // starts over.
            if (holds && float.IsNaN(_meetsConditionsTime))
                _meetsConditionsTime = now + effect._meetsConditionsWarmUp;
            else if (!holds)
                _meetsConditionsTime = float.NaN;

            if (!_effectIsActive)
            {
                if (HasWarmedUp(now))
                    Activate();
                return;
            }
            // While the record is active, this is false once the conditions have failed, as the
            // time is then NaN.
            if (HasWarmedUp(now))
                return;
            // Once the stack has been removed there is nothing left to switch off, and a Stop on
            // the way clears the fields Deactivate reads. If no stack was removed, the record is
            // just switched off.
            if (effect._notMeetingConditionsRemovesEffect && OwnStack.Remove(target, this, effect))
                return;
            Deactivate();
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            // Ends the routine when the state has been stopped or its bearer is no longer active.
            if (_target is not { IsActiveAndEnabled: true })
                return false;
            UpdateMeetsConditions();
            return true;
        }

        /// <summary>
        /// Without a warm-up the stored time equals now, so this is true on the very look that
        /// finds the conditions holding.
        /// </summary>
        private bool HasWarmedUp(float now) => !float.IsNaN(_meetsConditionsTime) && _meetsConditionsTime <= now;

        private void Activate()
        {
            var effect = _effect!;
            _appliedFactor = effect._useModifierIntensityFactor ? _intensity : 1f;
            // Set before the modifiers are applied, so that an event raised by them finds the
            // record on and does not apply it twice.
            _effectIsActive = true;
            _target!.Stats.ApplyModifiers(effect._statsModifiers, _appliedFactor);
        }

        private void Deactivate()
        {
            _effectIsActive = false;
            // Uses the stored factor, which matches what Activate and later updates applied.
            _target!.Stats.CancelModifiers(_effect!._statsModifiers, _appliedFactor);
            _appliedFactor = 0f;
        }

        private void Subscribe(Decisions decided)
        {
            var effect = _effect!;
            var target = _target!;
            if (effect._removedWhenDamaged)
                target.PostHit += _targetPostHit;
            // Health, fatigue and barrier conditions are looked at again through this event, so it
            // is needed only when one of them is set.
            if (!decided.NoStatsConditionsRequired)
                target.StatsChanged += _targetChanged;
            if (effect._requireNotDetected || effect._removedWhenDetected)
            {
                // The object is kept so that Unsubscribe reaches the very one subscribed to here.
                _detection = target.Detection;
                if (effect._requireNotDetected)
                    _detection.DetectionChanged += _targetChanged;
                if (effect._removedWhenDetected)
                    _detection.DetectionChanged += _removeIfDetected;
            }
            if (!decided.NoAbilitiesConditionRequired)
                target.ActionStepChanged += _targetActionStepChanged;
        }

        private void Unsubscribe()
        {
            var target = _target;
            if (target is null)
                return;
            // Removes handlers without asking which were added; removing one that is not there
            // leaves an ordinary event unchanged.
            target.PostHit -= _targetPostHit;
            target.StatsChanged -= _targetChanged;
            target.ActionStepChanged -= _targetActionStepChanged;
            if (_detection is not null)
            {
                _detection.DetectionChanged -= _targetChanged;
                _detection.DetectionChanged -= _removeIfDetected;
            }
        }

        private void OnTargetPostHit(BattleActor sender, HitResult hitResult, Vector3 damagePosition, BattleActor? source)
        {
            // A hit that deals no damage leaves the stack in place.
            if (hitResult.Damage > 0 && _effect is { } effect)
                OwnStack.Remove(sender, this, effect);
        }

        private void OnTargetDetectionChanged(BattleActor sender)
        {
            // The event tells of a change in either direction, so the stack ends only if the
            // bearer is detected now.
            if (_effect is { } effect && _target is { } target && target.Detection.IsDetectedByEnemies)
                OwnStack.Remove(target, this, effect);
        }

        private void OnTargetChanged(BattleActor sender) => UpdateMeetsConditions();

        private void OnTargetActionStepChanged(BattleActor sender, BattleAction action, ActionStep previousStep) =>
            UpdateMeetsConditions();
    }
}
