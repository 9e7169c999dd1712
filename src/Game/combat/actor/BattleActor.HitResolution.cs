/*
 * Turns an incoming hit into changes of barrier, hit points and stamina, and into a HitResult for
 * the listeners and the battle. ApplyHit runs its loop once, or twice when the barrier breaks, and
 * each pass rolls dodge, block and critical afresh through RollDodge and IsBlocking.
 * NoteDamagingHit keeps the records that the death code reads to name the killer, and
 * LoseStaminaTo wears the target down. Recent dodges are remembered between hits and make the next
 * dodge less likely.
 */
namespace Slimestead.Combat;

// One hit on this actor: dodge, block, critical, variance, barrier and hit points, stamina and fatigue. A hit that
// breaks the barrier resolves again for the share the barrier did not hold. The variance is drawn once per hit and
// scales the original value in both passes, and the second pass's share is nudged up before truncating so that
// 22 on a barrier of 9 still takes 13 points in single precision.
public sealed partial class BattleActor
{
    private const float UnseenDodgeBonus = 0.3f;
    private const float DodgeMemory = 1f;
    private const float DodgePenaltyPerMemory = 0.1f;
    private const float MinDodgeChance = 0.1f;
    private const float EvasionBonus = 0.2f;
    private const float EvasionSpeed = 2.5f;
    private const float CriticalRateThreshold = 1e-4f;
    private const float Variance = 0.1f;
    private const float BlockShare = 0.2f;
    private const float BreakShareEpsilon = 1e-4f;
    private const float StaminaLossDivisor = 150f;
    private const float CriticalStaminaFactor = 1.2f;
    private const float StaminaLossThreshold = 0.001f;
    private const float CastDelayFactor = 2f;
    private const float LowDamageSize = 15f;
    private const float HighDamageSize = 50f;

    /// <summary>
    /// Times of successful dodges, oldest first, so stale ones can be dropped from the front.
    /// </summary>
    private readonly Queue<float> _dodgedHitTimes = new();

    /// <summary>Resolves a hit on this actor and reports it; a hit the actor cannot take gives an all-zero result.</summary>
    public HitResult ApplyHit(HitInfo hitInfo, Vector3 damagePosition, BattleActor? source)
    {
        if (!IsAlive)
            return default;
        // Read before the listeners run, so a listener that changes the element has no influence
        // on how the hit resolves.
        var element = hitInfo.HitElement;
        var isDamage = element < HitElement.RegenHP;
        var stats = Stats;
        // An actor at 0 HP that still counts as alive is in its pre-death window. Only a hit from
        // the player gets through, or healing when the actor is immortal.
        if (_hp == 0 && !IsPlayer(source) && !(element == HitElement.RegenHP && stats.IsImmortal))
            return default;

        foreach (var handler in _preHit)
            handler(this, ref hitInfo, damagePosition, source);
        // Unseen means that the attacker cannot see this actor. It helps the dodge and rules out a
        // critical; a hit without a source is never unseen.
        var unseen = source is not null && !source.Detection.CanSee(this);
        // Taken after the listeners, which may have changed the barrier, and before any loss, so a
        // break can report the whole hit.
        var heldBarrier = _bp;
        var share = 1f;
        var variance = float.NaN;
        var now = Time.CurrentTime;
        while (true)
        {
            var dodged = false;
            var blocked = false;
            if (isDamage && !stats.IsDisabled)
            {
                dodged = RollDodge(stats, hitInfo.Accuracy, unseen, now);
                blocked = !dodged && IsBlocking(stats, damagePosition);
            }

            var critical = 0;
            var criticalRolled = false;
            // A standing barrier rules out criticals, so a hit that breaks it can only roll one in
            // the second pass, when the barrier is gone.
            if (!blocked && !dodged && !unseen && hitInfo.CriticalHitRate > CriticalRateThreshold && _bp == 0
                && Random.Value < hitInfo.CriticalHitRate)
            {
                critical = hitInfo.CriticalHitValue;
                criticalRolled = true;
            }

            var value = hitInfo.HitValue;
            if ((int)element <= 8)
            {
                if (float.IsNaN(variance))
                    variance = Random.Range(-Variance, Variance);
                // The cast drops the fraction: 100 with a draw of 0.055 becomes 105, and a value
                // below 10 does not change at all.
                value += (int)(variance * value);
                critical += (int)(variance * critical);
            }

            var total = value + critical;
            // Recorded before the hit points change, so a death caused by this hit finds it in the
            // records. Dodged and blocked hits count as well.
            if (isDamage && total >= 1)
                NoteDamagingHit(source, damagePosition, now);

            using (StatsChanger)
            {
                // An invulnerable target loses nothing. Its own listeners get an all-zero result,
                // but the battle is not notified.
                if (isDamage && stats.IsInvulnerable)
                {
                    var nothing = default(HitResult);
                    foreach (var handler in _postHit)
                        handler(this, nothing, damagePosition, source);
                    return nothing;
                }

                // A block lets through a fifth of the value, rounded up: 11 becomes 3.
                var amount = blocked ? (int)MathF.Ceiling(BlockShare * value) : total;
                var scaled = share * stats.GetHitMultiplier(element) * amount;
                amount = (int)(share < 1f ? scaled + BreakShareEpsilon : scaled);
                if (isDamage)
                    amount = (int)MathF.Floor(stats.ActualDamageReceivedMultiplier * amount);

                HitBarrier barrier;
                if (element == HitElement.RegenHP)
                {
                    amount = (int)MathF.Ceiling(stats.ActualRecoveryRate * amount);
                    HP = _hp + amount;
                    barrier = HitBarrier.NoBarrier;
                    share = 1f;
                }
                else if (element == HitElement.RegenBP)
                {
                    BP = _bp + amount;
                    barrier = HitBarrier.NoBarrier;
                    share = 1f;
                }
                else if (_bp == 0)
                {
                    if (!dodged)
                        HP = _hp - amount;
                    barrier = HitBarrier.NoBarrier;
                }
                else if (_bp >= amount)
                {
                    BP = _bp - amount;
                    // Tested after the assignment, so a hit that exactly uses up the barrier
                    // counts as a break without a second pass.
                    barrier = _bp == 0 ? HitBarrier.BreakBarrier : HitBarrier.DamageBarrier;
                }
                else
                {
                    var barrierLeft = _bp;
                    BP = 0;
                    // The amount is above the barrier here, so the share lies between 0 and 1.
                    // With neutral multipliers and no variance, 50 on a barrier of 20 leaves 0.6,
                    // and the second pass takes 30 hit points, or 6 if it is blocked.
                    share = (amount - barrierLeft) / (float)amount;
                    continue;
                }

                var reported = amount;
                if (share < 1f)
                {
                    // Adds back what the barrier absorbed: 30 after a barrier of 20 is reported as
                    // 50.
                    reported = amount + heldBarrier;
                    barrier = HitBarrier.BreakBarrier;
                }

                // The barrier value was overwritten above for a broken barrier, so such a hit
                // costs no stamina, just like one the barrier held. The loss is based on the total
                // before block and multipliers.
                var inflictFatigue = isDamage && barrier == HitBarrier.NoBarrier && !dodged
                    && LoseStaminaTo(stats, hitInfo.ForceRate, total, criticalRolled);

                var result = new HitResult
                {
                    Value = reported,
                    Element = element,
                    Barrier = barrier,
                    Detail = dodged ? HitResultDetail.Missed
                        : blocked ? HitResultDetail.Blocked
                        : SizeOf(reported / stats.PSF),
                    IsCritical = critical > 0,
                    DisplayHit = hitInfo.DisplayHit,
                    InflictFatigue = inflictFatigue,
                };
                foreach (var handler in _postHit)
                    handler(this, result, damagePosition, source);
                Battle.Instance.NotifyCharacterPostHit(this, result, damagePosition, source);
                return result;
            }
        }
    }

    /// <summary>
    /// The caller divides by PSF first, so 60 at a PSF of 2 is judged as 30 and gives Default.
    /// Exactly 15 is Default, and exactly 50 is HighDamage.
    /// </summary>
    private static HitResultDetail SizeOf(float scaledValue) =>
        scaledValue < LowDamageSize ? HitResultDetail.LowDamage
        : scaledValue < HighDamageSize ? HitResultDetail.Default
        : HitResultDetail.HighDamage;

    private bool RollDodge(BattleActorStats stats, float accuracy, bool unseen, float now)
    {
        var chance = stats.ActualDodgeRate + (unseen ? UnseenDodgeBonus : 0f);
        // Leaves before the evasion bonus, so moving fast gives no dodge to a seen actor whose
        // dodge rate is zero.
        if (chance <= 0f)
            return false;
        while (_dodgedHitTimes.Count > 0 && now - _dodgedHitTimes.Peek() > DodgeMemory)
            _dodgedHitTimes.Dequeue();
        if (stats.IsEvadedMovement)
            chance += EvasionBonus * Math.Clamp(Navigation.ActualSpeed - EvasionSpeed, 0f, 1f);
        // A rate of 0.3, unseen, against accuracy 0.1 and with two dodges remembered gives 0.6 -
        // 0.1 - 0.2 = 0.3. A result of 0.1 or less fails without a roll.
        chance -= accuracy + DodgePenaltyPerMemory * _dodgedHitTimes.Count;
        if (!(chance > MinDodgeChance) || !(Random.Value < chance))
            return false;
        _dodgedHitTimes.Enqueue(now);
        return true;
    }

    // Only a fighter without barrier, with a guard and the stamina to hold it blocks, and only hits from in front.
    private bool IsBlocking(BattleActorStats stats, Vector3 damagePosition)
    {
        if (_bp != 0 || stats.BlockRange == BlockRange.None || IsFatigued)
            return false;
        var navigation = Navigation;
        var toDamage = damagePosition - navigation.PositionCenter;
        var length = toDamage.Length();
        // Damage at the very centre has no direction. The zero vector avoids a division by zero
        // and makes the dot product 0.
        toDamage = length < 1e-5f ? Vector3.Zero : toDamage / length;
        return Vector3.Dot(toDamage, navigation.Direction) > stats.GetBlockDotThreshold();
    }

    private void NoteDamagingHit(BattleActor? source, Vector3 damagePosition, float now)
    {
        _latestHitTime = now;
        _latestHitDamageSource = source;
        _latestHitDamagePosition = damagePosition;
        // The player's last hit is kept apart, so a later hit by someone else does not erase it
        // and CreditPlayer can restore it.
        if (!IsPlayer(source))
            return;
        _latestHitTimeByPlayer = now;
        _latestHitDamagePositionByPlayer = damagePosition;
        _latestHitPlayerSource = source;
    }

    // Hits wear down the stamina of every fighter but the player's side; without toughness a hit takes all of it.
    // Returns whether this hit started the fatigue.
    private bool LoseStaminaTo(BattleActorStats stats, float forceRate, int total, bool criticalRolled)
    {
        if (stats.Team == BattleActorTeam.Player)
            return false;
        var toughness = stats.ActualToughnessRate;
        // With force 1, toughness 2, total 75 and PSF 1 the loss is 0.5 * 75 / 150 = 0.25, or 0.3
        // for a critical.
        var loss = toughness > 0f
            ? forceRate / toughness * (total / stats.PSF) / StaminaLossDivisor * (criticalRolled ? CriticalStaminaFactor : 1f)
            : stats.ActualMaxSP;
        if (!(loss > StaminaLossThreshold))
            return false;
        // Read before the stamina drops, because only the change into fatigue is reported, not a
        // hit on an actor already fatigued.
        var wasFatigued = IsFatigued;
        SP = _sp - loss;
        if (!IsFatigued)
            RestartStaminaRegenDelay();
        var actions = stats.Actions;
        for (var i = 0; i < actions.Count; i++)
            actions[i].DelayCast(CastDelayFactor * loss);
        return !wasFatigued && IsFatigued;
    }
}
