/*
 * Adds stat changes to the sheet's modifier sums, status counters and duration changes, and takes
 * them off again. ApplyModifiers and CancelModifiers share the same three helpers and differ in
 * the sign of the factor and the counter step; both then adjust the actor's hit points to the new
 * maximum. ResetModifiers skips the helpers and writes the resting values directly. A sheet
 * without an actor still keeps its sums and counters, and only the steps that touch the actor are
 * left out.
 */
using System.Diagnostics;

namespace Slimestead.Combat;

// Each change runs inside one scope of stat changes on the actor, so it ends in one stats change. Whoever
// applies a change cancels it later with the same factor, so cancelling subtracts exactly the amounts
// applying added. Status counters count applications and stop at 0 and at 255 instead of wrapping: a cancel that
// outlives a reset must not switch a status on for good.
public sealed partial class BattleActorStats
{
    /// <summary>
    /// The factor scales amounts but not statuses: a change applied at 0.5 gives half its numbers,
    /// yet its flags count in full.
    /// </summary>
    public void ApplyModifiers(StatsModifiers statsModifiers, float factor)
    {
        var actor = BattleActor;
        // The scope stays open until the method returns, so the changes to HP and BP below fall
        // inside it too.
        using var batch = actor?.StatsChanger ?? default;
        // The old maxima must be read before AddAmounts, because they are computed from the sums;
        // read afterwards, they would equal the new ones and nothing would be gained.
        var oldMaxHP = ActualMaxHP;
        var oldHP = actor?.HP ?? 0;
        var oldMaxBP = ActualMaxBP;
        AddAmounts(statsModifiers, factor);
        CountStatuses(statsModifiers, 1);
        if (actor is not null)
        {
            // A one-time effect: CancelModifiers does not give the cooldown back.
            if (statsModifiers.CooldownDecrease > 0f)
                actor.DecreaseCooldown(statsModifiers.CooldownDecrease * factor);
            // A higher maximum brings as many hit points with it; a lower one takes none away here.
            var raisedHP = ActualMaxHP + oldHP - oldMaxHP;
            // With 40 of 100 hit points and a maximum raised to 150, raisedHP is 90. If the
            // maximum falls to 80 instead, it is 20, below the current 40, and nothing is
            // assigned.
            if (raisedHP > actor.HP)
                actor.HP = raisedHP;
        }
        MergeDurationModifiers(statsModifiers, factor, skipNull: true);
        if (actor is not null)
        {
            // The counter has already been raised, so IsDisabled reads true while the action is
            // interrupted.
            if (statsModifiers.Disable)
                actor.InterruptAction(false);
            // Only a gain in the maximum is handed over; the floor of 0 keeps a lowered maximum
            // from taking BP away here.
            actor.BP += Math.Max(ActualMaxBP - oldMaxBP, 0);
        }
    }

    /// <summary>
    /// Pass the factor that was used to apply. Hit points do not return to their earlier number: 40
    /// of 100 become 90 of 150 when 50 is added to the maximum, and cancelling leaves 60 of 100.
    /// </summary>
    public void CancelModifiers(StatsModifiers statsModifiers, float factor)
    {
        var actor = BattleActor;
        using var batch = actor?.StatsChanger ?? default;
        var oldMaxHP = ActualMaxHP;
        AddAmounts(statsModifiers, -factor);
        CountStatuses(statsModifiers, -1);
        if (actor is not null)
        {
            // The share of hit points is kept, and a living actor keeps at least one.
            var oldHP = actor.HP;
            // The cast to float keeps the share from being cut to 0 by integer division: 75 of 150
            // is 0.5, which makes 50 of 100.
            var keptHP = (int)MathF.Round((float)oldHP / oldMaxHP * ActualMaxHP);
            actor.HP = oldHP > 0 ? Math.Max(keptHP, 1) : keptHP;
        }
        MergeDurationModifiers(statsModifiers, -factor, skipNull: false);
    }

    /// <summary>Returns every sum and counter to rest, as when all of an actor's effects are cleared.</summary>
    public void ResetModifiers()
    {
        // Flat sums rest at 0 and multipliers at 1, since the fractions are added onto that 1.
        ModifierMaxHPAdd = 0f;
        ModifierMaxHPMult = 1f;
        ModifierMaxBPAdd = 0f;
        ModifierMaxBPMult = 1f;
        ModifierAttackPowerAdd = 0f;
        ModifierAttackPowerMult = 1f;
        ModifierAttackRangeAdd = 0f;
        ModifierAttackRangeMult = 1f;
        ModifierAttackSpeedMult = 1f;
        ModifierCastSpeedAdd = 0f;
        ModifierCooldownReductionAdd = 0f;
        ModifierMaxSPAdd = 0f;
        ModifierSPRecoveryAdd = 0f;
        ModifierDamageReceivedMult = 1f;
        ModifierMovementSpeedAdd = 0f;
        ModifierMovementSpeedMult = 1f;
        ModifierDodgeRateAdd = 0f;
        ModifierRecoveryRateAdd = 0f;
        ModifierCriticalHitBonusAdd = 0f;
        ModifierCriticalHitBonusMult = 1f;
        ModifierCriticalHitRateAdd = 0f;
        ModifierPerceptionAdd = 0f;
        ModifierMaxStealthPersistenceAdd = 0f;
        ModifierImpactRateMult = 1f;
        ModifierToughnessRateMult = 1f;
        ModifierBarrierAutoRegenDelayAdd = 0f;
        ModifierOffensiveDefenseRateAdd = 0f;
        ModifierMeleeResistanceAdd = 0f;
        ModifierRangedResistanceAdd = 0f;
        ModifierMagicResistanceAdd = 0f;

        ModifierDelayCancelled = 0;
        ModifierDisabled = 0;
        ModifierDisarmed = 0;
        ModifierSilenced = 0;
        ModifierRooted = 0;
        ModifierControlled = 0;
        ModifierInvulnerability = 0;
        ModifierImmortality = 0;
        ModifierFlying = 0;
        ModifierEvadedMovement = 0;
        ModifierCloaked = 0;
        // Written past the property, whose setter has work to do only when the count leaves 0.
        _modifierInvisible = 0;
        ModifierAlwaysVisible = 0;
        ModifierBlind = 0;
        ModifierPassHitEffect = 0;
        ModifierPassCharacter = 0;
        ModifierPassLowObstacle = 0;
        ModifierResistInterruption = 0;

        _effectDurationModifiers.Clear();
        // No scope is opened here, so the change is raised by hand, and last, when the sums,
        // counters and duration changes are already at rest.
        BattleActor?.RaiseStatsChanged();
    }

    /// <summary>
    /// Each line is a plain sum, so a call with the negated factor undoes an earlier one, whatever
    /// was applied in between, up to float rounding.
    /// </summary>
    private void AddAmounts(StatsModifiers m, float factor)
    {
        ModifierMaxHPAdd += m.MaxHPAdd * factor;
        // Fractions add up rather than compound: two changes of 0.2 give 1.4, not 1.44.
        ModifierMaxHPMult += m.MaxHPAddP * factor;
        ModifierMaxBPAdd += m.MaxBPAdd * factor;
        ModifierMaxBPMult += m.MaxBPAddP * factor;
        // Uses the scaled base MaxHP, not ActualMaxHP, so hit point modifiers do not alter the
        // amount between applying and cancelling. PSF and MaxHPBase must stay the same for both to
        // match. A ratio of 0.2 with a MaxHP of 150 adds 30, which ModifierMaxBPMult then
        // multiplies.
        ModifierMaxBPAdd += m.MaxBPAddMaxHPRatio * MaxHP * factor;
        ModifierMaxSPAdd += m.MaxSPAdd * factor;
        ModifierSPRecoveryAdd += m.SPRecoveryAdd * factor;
        ModifierAttackPowerAdd += m.AttackPowerAdd * factor;
        ModifierAttackPowerMult += m.AttackPowerAddP * factor;
        ModifierCriticalHitBonusAdd += m.CriticalBonusAdd * factor;
        ModifierCriticalHitBonusMult += m.CriticalBonusAddP * factor;
        ModifierCriticalHitRateAdd += m.CriticalRateAdd * factor;
        ModifierAttackRangeAdd += m.AttackRangeAdd * factor;
        ModifierAttackRangeMult += m.AttackRangeAddP * factor;
        ModifierAttackSpeedMult += m.AttackSpeedAddP * factor;
        ModifierCastSpeedAdd += m.CastSpeedAdd * factor;
        ModifierCooldownReductionAdd += m.CooldownReductionAdd * factor;
        ModifierDamageReceivedMult += m.DamageReceivedAddP * factor;
        ModifierDodgeRateAdd += m.DodgeRateAdd * factor;
        ModifierRecoveryRateAdd += m.RecoveryRateAdd * factor;
        ModifierMovementSpeedAdd += m.MovementSpeedAdd * factor;
        ModifierMovementSpeedMult += m.MovementSpeedAddP * factor;
        ModifierImpactRateMult += m.ImpactRateAddP * factor;
        ModifierToughnessRateMult += m.ToughnessRateAddP * factor;
        ModifierPerceptionAdd += m.PerceptionAdd * factor;
        ModifierMaxStealthPersistenceAdd += m.MaxStealthPersistenceAdd * factor;
        ModifierBarrierAutoRegenDelayAdd += m.BarrierAutoRegenDelayAdd * factor;
        ModifierMeleeResistanceAdd += m.MeleeResistanceAdd * factor;
        ModifierRangedResistanceAdd += m.RangedResistanceAdd * factor;
        ModifierMagicResistanceAdd += m.MagicResistanceAdd * factor;
    }

    private void CountStatuses(StatsModifiers m, int step)
    {
        Count(m.DelayCancel, ref ModifierDelayCancelled, step, nameof(ModifierDelayCancelled));
        Count(m.Disable, ref ModifierDisabled, step, nameof(ModifierDisabled));
        Count(m.Disarm, ref ModifierDisarmed, step, nameof(ModifierDisarmed));
        Count(m.Silence, ref ModifierSilenced, step, nameof(ModifierSilenced));
        Count(m.Root, ref ModifierRooted, step, nameof(ModifierRooted));
        Count(m.Controlled, ref ModifierControlled, step, nameof(ModifierControlled));
        Count(m.Invulnerability, ref ModifierInvulnerability, step, nameof(ModifierInvulnerability));
        Count(m.Immortality, ref ModifierImmortality, step, nameof(ModifierImmortality));
        Count(m.Flying, ref ModifierFlying, step, nameof(ModifierFlying));
        Count(m.EvadedMovement, ref ModifierEvadedMovement, step, nameof(ModifierEvadedMovement));
        Count(m.Cloaked, ref ModifierCloaked, step, nameof(ModifierCloaked));
        // A property cannot be passed by ref, and its setter must run so that detection hears of
        // the change.
        if (m.Invisible)
            ModifierInvisible = Counted(_modifierInvisible, step, nameof(ModifierInvisible));
        Count(m.AlwaysVisible, ref ModifierAlwaysVisible, step, nameof(ModifierAlwaysVisible));
        Count(m.Blind, ref ModifierBlind, step, nameof(ModifierBlind));
        Count(m.PassHitEffect, ref ModifierPassHitEffect, step, nameof(ModifierPassHitEffect));
        Count(m.PassCharacter, ref ModifierPassCharacter, step, nameof(ModifierPassCharacter));
        Count(m.PassLowObstacle, ref ModifierPassLowObstacle, step, nameof(ModifierPassLowObstacle));
        Count(m.ResistInterruption, ref ModifierResistInterruption, step, nameof(ModifierResistInterruption));
    }

    private void Count(bool flagged, ref byte counter, int step, string counterName)
    {
        if (flagged)
            counter = Counted(counter, step, counterName);
    }

    private byte Counted(byte counter, int step, string counterName)
    {
        // The sum is an int, so 0 - 1 and 255 + 1 show up as -1 and 256 instead of wrapping to 255
        // and 0.
        var next = counter + step;
        if (next is >= byte.MinValue and <= byte.MaxValue)
            return (byte)next;
        ReportStoppedCounter(counterName, counter);
        return counter;
    }

    /// <summary>
    /// Without DEBUG the call is left out of the build, but Counted still holds the counter at its
    /// limit.
    /// </summary>
    [Conditional("DEBUG")]
    private void ReportStoppedCounter(string counterName, byte counter) =>
        Log.Warning(counter == 0
            ? $"{counterName} stays at 0: a status was cancelled more often than it was applied"
            : $"{counterName} stays at {counter}: no more applications of a status can be counted", this);

    private void MergeDurationModifiers(StatsModifiers m, float factor, bool skipNull)
    {
        foreach (var change in m.EffectDurationModifiers)
        {
            if (skipNull && change.IsNull)
                continue;
            var id = change.TagID;
            // A missing tag leaves sum at zero. Modifier is a struct, so sum is a copy and must be
            // stored back below.
            _effectDurationModifiers.TryGetValue(id, out var sum);
            sum.Add += change.Add * factor;
            sum.AddP += change.AddP * factor;
            // Cancelling can leave a tiny float remainder; dropping it removes the tag, so
            // GetEffectDurationModifiers returns false again.
            if (sum.IsNull)
                _effectDurationModifiers.Remove(id);
            else
                _effectDurationModifiers[id] = sum;
        }
    }
}
