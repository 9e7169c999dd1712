/*
 * Counts the hits its bearer takes and fires the trigger once enough have come in a row. Start
 * subscribes to the bearer's PreHit and PostHit. OnPreHit counts, asks CanTrigger and, on a
 * firing, adds the before-hit effects and applies the stats modifiers; OnPostHit waits for a
 * fitting result, then adds the remaining effects and cancels those modifiers. The flag
 * _hasTriggered links the two handlers and tells Stop whether modifiers are still applied. Stop
 * resets the counts and references, since the state returns to a pool and is started again.
 */
namespace Slimestead.Combat;

public sealed partial class HitTriggerEffect
{
    /// <summary>One stack's count of hits and firings, listening to its bearer's hits from its start to its end.</summary>
    public sealed class State : IStackState
    {
        private readonly BattleActor.PreHitEventHandler _onPreHit;
        private readonly BattleActor.PostHitEventHandler _onPostHit;
        private HitTriggerEffect? _effect;
        private BattleActor? _triggerEffectTarget;
        private BattleActor? _triggerEffectSource;
        private bool _hasTriggered;
        private int _triggerLeft;
        private int _hitCount;
        /// <summary>
        /// Negative infinity means no firing yet: the time since then is infinite, so a cooldown
        /// cannot hold back the first one.
        /// </summary>
        private float _latestTriggerTime = float.NegativeInfinity;
        private float _latestHitTime = float.NegativeInfinity;
        private BattleActor? _latestHitSource;

        public State()
        {
            // Made once per state, so each reuse from the pool subscribes and unsubscribes with
            // the same delegates.
            _onPreHit = OnPreHit;
            _onPostHit = OnPostHit;
        }

        /// <summary>A firing waits for its hit's result.</summary>
        public bool HasTriggered => _hasTriggered;

        /// <summary>Firings left; -1 for no limit.</summary>
        public int TriggerLeft => _triggerLeft;

        public int HitCount => _hitCount;

        internal void Start(HitTriggerEffect effect, BattleActor target, BattleActor? source, int triggerLeft)
        {
            _effect = effect;
            _triggerEffectTarget = target;
            _triggerEffectSource = source;
            _triggerLeft = triggerLeft;
            target.PreHit += _onPreHit;
            target.PostHit += _onPostHit;
        }

        internal void AddTriggers(int count, int max)
        {
            // A negative count means no limit and must stay negative: adding 2 to -1 would leave a
            // single firing.
            if (_triggerLeft < 0)
                return;
            _triggerLeft += count;
            // With 2 left, 2 added and a cap of 3, the sum of 4 is cut to 3.
            if (max > 0)
                _triggerLeft = Math.Min(_triggerLeft, max);
        }

        public void Stop()
        {
            if (_triggerEffectTarget is { } target)
            {
                target.PreHit -= _onPreHit;
                target.PostHit -= _onPostHit;
                // A firing still waiting for its result has its modifiers applied, so they are
                // cancelled here, before _effect is cleared below.
                if (_hasTriggered && Exists(target))
                    target.Stats.CancelModifiers(_effect!._hitStatsModifiers, 1f);
            }
            _effect = null;
            _triggerEffectTarget = null;
            _triggerEffectSource = null;
            _hasTriggered = false;
            _triggerLeft = 0;
            _hitCount = 0;
            _latestTriggerTime = float.NegativeInfinity;
            _latestHitTime = float.NegativeInfinity;
            _latestHitSource = null;
        }

        private void OnPreHit(BattleActor sender, ref HitInfo hitInfo, Vector3 damagePosition, BattleActor? source)
        {
            var effect = _effect!;
            var now = Time.CurrentTime;
            // A row of hits breaks when the gap exceeds the interval or, if one source is asked
            // for, when the source changes. The current hit then counts as 1, not 0.
            if (now - _latestHitTime > effect._hitInterval || (effect._hitCountSameSource && !ReferenceEquals(source, _latestHitSource)))
                _hitCount = 0;
            // Hits are counted even while a firing is pending, so they already go toward the next
            // one.
            _hitCount++;
            _latestHitTime = now;
            _latestHitSource = source;
            if (!CanTrigger(effect, sender, now))
                return;
            Log.Info("prehit trigger", sender);
            _hasTriggered = true;
            _hitCount = 0;
            // The damage is not known before the hit, so 0 is passed; OnPostHit passes the real
            // figure.
            EffectInfoLists.AddWhere(effect._hitTargetEffects, beforeHit: true, sender, _triggerEffectSource, 0, damagePosition);
            if (source is not null)
                EffectInfoLists.AddWhere(effect._hitSourceEffects, beforeHit: true, source, _triggerEffectSource, 0, damagePosition);
            sender.Stats.ApplyModifiers(effect._hitStatsModifiers, 1f);
            _latestTriggerTime = now;
            // Only a positive count is used up, so -1 stays unlimited.
            if (_triggerLeft > 0)
                _triggerLeft--;
        }

        private bool CanTrigger(HitTriggerEffect effect, BattleActor bearer, float now)
        {
            if (_hasTriggered || _hitCount < effect._hitCount || _triggerLeft == 0)
                return false;
            // At a limit of 0.5, a bearer with 50 of 100 hit points passes and one with 51 does
            // not; a limit of 1 skips the test.
            if (effect._hpBelowPercent < 1f && bearer.HP / (float)bearer.Stats.ActualMaxHP > effect._hpBelowPercent)
                return false;
            if (effect._requireBP && !(bearer.Stats.ActualMaxBP > 0 && bearer.BP > 0))
                return false;
            return !(effect._cooldown > 0f && now - _latestTriggerTime < effect._cooldown);
        }

        private void OnPostHit(BattleActor sender, HitResult hitResult, Vector3 damagePosition, BattleActor? source)
        {
            if (!_hasTriggered)
                return;
            var effect = _effect!;
            // A result that misses a requirement leaves the firing pending, with its modifiers in
            // force, until a later hit fits.
            if ((effect._requireBlock && hitResult.Detail != HitResultDetail.Blocked)
                || (effect._requireDodge && hitResult.Detail != HitResultDetail.Missed)
                || (effect._requireBreakBarrier && hitResult.Barrier != HitBarrier.BreakBarrier))
                return;
            Log.Info("posthit trigger", sender);
            var damage = hitResult.Damage;
            EffectInfoLists.AddWhere(effect._hitTargetEffects, beforeHit: false, sender, _triggerEffectSource, damage, damagePosition);
            if (source is not null)
                EffectInfoLists.AddWhere(effect._hitSourceEffects, beforeHit: false, source, _triggerEffectSource, damage, damagePosition);
            sender.Stats.CancelModifiers(effect._hitStatsModifiers, 1f);
            // Cleared before the stack is removed, so that a Stop run by the removal does not
            // cancel the modifiers a second time.
            _hasTriggered = false;
            if (_triggerLeft == 0)
                sender.Effects.RemoveAllStack(effect);
        }
    }
}
