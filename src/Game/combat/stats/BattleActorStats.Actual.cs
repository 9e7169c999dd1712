/*
 * Derives the sheet's readable stats in three layers: bases, some of them scaled by PSF, actual
 * values that add the modifier sums, and bonuses as the difference between the two. Nothing is
 * cached, so a read recomputes from the base fields and sums and shows a change at once.
 * ApplyModifiers and CancelModifiers depend on this when they compare ActualMaxHP before and after
 * changing the sums.
 */
namespace Slimestead.Combat;

// Scaled bases round half to even; actual integer stats truncate toward zero. Everything is computed in float, so
// a multiplier gathered from several fractions can land just under a whole number and lose that point.
public sealed partial class BattleActorStats
{
    public const float PerceptionBase = 18f;

    /// <summary>
    /// Keeps the divisor of both attack times above 0: however strong the slow, neither grows
    /// beyond 1 / 0.3, about 3.3 times its base.
    /// </summary>
    private const float MinAttackSpeedMult = 0.3f;
    private const float MinAttackTime = 0.05f;

    public int MaxHP => (int)MathF.Round(PSF * MaxHPBase);

    public int MaxBP => (int)MathF.Round(PSF * MaxBPBase);

    public float MaxSP => MaxSPBase;

    public int AttackPower => (int)MathF.Round(PSF * AttackPowerBase);

    public float AttackSpeed => 1f / (AttackAnimationDuration + AttackDelay);

    /// <summary>
    /// The flat sum goes in before the multiplier: (100 + 20) * 1.5 gives 180. The floor of 1 also
    /// keeps CancelModifiers from dividing by 0.
    /// </summary>
    public int ActualMaxHP => Math.Max((int)((MaxHP + ModifierMaxHPAdd) * ModifierMaxHPMult), 1);

    public int ActualMaxBP => Math.Max((int)((MaxBP + ModifierMaxBPAdd) * ModifierMaxBPMult), 0);

    public float ActualMaxSP => MathF.Max(MaxSPBase + ModifierMaxSPAdd, 0f);

    public float ActualSPRecovery => MathF.Max(SPRecoveryBase + ModifierSPRecoveryAdd, 0f);

    /// <summary>
    /// Seconds before stamina starts to come back; it never does (+infinity) while nothing is recovered, and a sheet
    /// with no base recovery counts as recovering nothing rather than giving a NaN delay.
    /// </summary>
    public float ActualSPRecoveryDelay
    {
        get
        {
            var ratio = ActualSPRecovery / SPRecoveryBase;
            // The negated test also catches NaN, which 0 / 0 gives; ratio < float.Epsilon would
            // let it through.
            if (!(ratio >= float.Epsilon))
                return float.PositiveInfinity;
            var delay = Team == BattleActorTeam.Player ? StaminaRegenDelayPlayer : StaminaRegenDelay;
            // Half the base recovery doubles the wait: a ratio of 0.5 turns 2 seconds into 4, or 4
            // into 8 for the player's team.
            return MathF.Max(delay / ratio, 0f);
        }
    }

    /// <summary>
    /// The multiplier is floored before the product, as two negatives would otherwise make a
    /// positive: (10 - 20) * -0.5 would give 5 instead of the minimum of 1.
    /// </summary>
    public int ActualAttackPower =>
        Math.Max((int)((AttackPower + ModifierAttackPowerAdd) * MathF.Max(ModifierAttackPowerMult, 0f)), 1);

    public float ActualAttackRange => MathF.Max((AttackRange + ModifierAttackRangeAdd) * ModifierAttackRangeMult, 0f);

    public float ActualAttackAnimationDuration =>
        MathF.Max(AttackAnimationDuration / MathF.Max(ModifierAttackSpeedMult, MinAttackSpeedMult), MinAttackTime);

    /// <summary>
    /// A cancelled delay is exactly 0, below MinAttackTime; the animation's own minimum still keeps
    /// the divisor of ActualAttackSpeed above 0 and the speed at about 20 a second or less.
    /// </summary>
    public float ActualAttackDelay => IsDelayCancelled
        ? 0f
        : MathF.Max(AttackDelay / MathF.Max(ModifierAttackSpeedMult, MinAttackSpeedMult), MinAttackTime);

    public float ActualAttackSpeed => 1f / (ActualAttackAnimationDuration + ActualAttackDelay);

    public float ActualCastSpeed => MathF.Max(CastSpeed + ModifierCastSpeedAdd, 0.5f);

    public float ActualCooldownReduction => Math.Clamp(CooldownReduction + ModifierCooldownReductionAdd, 0f, 0.5f);

    public float ActualDamageReceivedMultiplier => MathF.Max(ModifierDamageReceivedMult, 0f);

    public float ActualMovementSpeed =>
        MathF.Max((MovementSpeed + ModifierMovementSpeedAdd) * ModifierMovementSpeedMult, 1f);

    /// <summary>
    /// Turning follows the movement multiplier but not the flat movement sum: at 0.5, 300 degrees
    /// per second become 150.
    /// </summary>
    public float ActualTurnSpeed => MathF.Max(TurnSpeed * ModifierMovementSpeedMult, 45f);

    public float ActualDodgeRate => Math.Clamp(DodgeRate + ModifierDodgeRateAdd, 0f, 1f);

    public float ActualRecoveryRate => Math.Clamp(RecoveryRate + ModifierRecoveryRateAdd, 0.5f, 2f);

    public float ActualCriticalHitBonus =>
        MathF.Max((CriticalHitBonus + ModifierCriticalHitBonusAdd) * ModifierCriticalHitBonusMult, 0f);

    public float ActualCriticalHitRate => Math.Clamp(CriticalHitRate + ModifierCriticalHitRateAdd, 0f, 1f);

    public float ActualImpactRate => ImpactRate * ModifierImpactRateMult;

    public float ActualToughnessRate => ToughnessRate * ModifierToughnessRateMult;

    public float ActualMeleeResistance => Math.Clamp(MeleeResistance + ModifierMeleeResistanceAdd, -1f, 1f);

    public float ActualRangedResistance => Math.Clamp(RangedResistance + ModifierRangedResistanceAdd, -1f, 1f);

    public float ActualMagicResistance => Math.Clamp(MagicResistance + ModifierMagicResistanceAdd, -1f, 1f);

    public float ActualBarrierAutoRegenDelay => MathF.Max(BarrierAutoRegenDelayBase + ModifierBarrierAutoRegenDelayAdd, 0f);

    public float ActualPerception => PerceptionBase + ModifierPerceptionAdd;

    /// <summary>
    /// Bonuses compare values after their limits and can be negative; a dodge rate of 0.9 with 0.3
    /// added shows a bonus of 0.1, since the actual rate stops at 1.
    /// </summary>
    public int BonusMaxHP => ActualMaxHP - MaxHP;

    public int BonusMaxBP => ActualMaxBP - MaxBP;

    public float BonusMaxSP => ActualMaxSP - MaxSP;

    public int BonusAttackPower => ActualAttackPower - AttackPower;

    public float BonusCriticalHitBonus => ActualCriticalHitBonus - CriticalHitBonus;

    public float BonusCriticalHitRate => ActualCriticalHitRate - CriticalHitRate;

    public float BonusAttackSpeed => ActualAttackSpeed - AttackSpeed;

    public float BonusCastSpeed => ActualCastSpeed - CastSpeed;

    public float BonusCooldownReduction => ActualCooldownReduction - CooldownReduction;

    public float BonusDodgeRate => ActualDodgeRate - DodgeRate;

    public float BonusRecoveryRate => ActualRecoveryRate - RecoveryRate;

    public float BonusMovementSpeed => ActualMovementSpeed - MovementSpeed;

    public float BonusTurnSpeed => ActualTurnSpeed - TurnSpeed;

    public float BonusImpactRate => ActualImpactRate - ImpactRate;

    public float BonusToughnessRate => ActualToughnessRate - ToughnessRate;

    /// <summary>
    /// ActualPerception has no limits, so the sum itself is the whole bonus.
    /// </summary>
    public float BonusPerception => ModifierPerceptionAdd;
}
