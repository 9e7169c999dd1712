/*
 * Holds the running state behind the sheet's actual stats: modifier sums, status counters and
 * duration changes per effect tag. ApplyModifiers and CancelModifiers move these values and
 * ResetModifiers returns them to rest, while the actual stats and the status properties below read
 * them without storing results. Code that writes a field directly skips the actor's stats change
 * and the limits on the counters.
 */
namespace Slimestead.Combat;

public sealed partial class BattleActorStats
{
    public float ModifierMaxHPAdd;
    /// <summary>
    /// A multiplier starts at 1 because changes add fractions to it: 0.25 and -0.1 together give
    /// 1.15.
    /// </summary>
    public float ModifierMaxHPMult = 1f;
    public float ModifierMaxBPAdd;
    public float ModifierMaxBPMult = 1f;
    public float ModifierAttackPowerAdd;
    public float ModifierAttackPowerMult = 1f;
    public float ModifierAttackRangeAdd;
    public float ModifierAttackRangeMult = 1f;
    public float ModifierAttackSpeedMult = 1f;
    public float ModifierCastSpeedAdd;
    public float ModifierCooldownReductionAdd;
    public float ModifierMaxSPAdd;
    public float ModifierSPRecoveryAdd;
    public float ModifierDamageReceivedMult = 1f;
    public float ModifierMovementSpeedAdd;
    public float ModifierMovementSpeedMult = 1f;
    public float ModifierDodgeRateAdd;
    public float ModifierRecoveryRateAdd;
    public float ModifierCriticalHitBonusAdd;
    public float ModifierCriticalHitBonusMult = 1f;
    public float ModifierCriticalHitRateAdd;
    public float ModifierPerceptionAdd;
    public float ModifierMaxStealthPersistenceAdd;
    public float ModifierImpactRateMult = 1f;
    public float ModifierToughnessRateMult = 1f;
    public float ModifierBarrierAutoRegenDelayAdd;
    public float ModifierOffensiveDefenseRateAdd;
    public float ModifierMeleeResistanceAdd;
    public float ModifierRangedResistanceAdd;
    public float ModifierMagicResistanceAdd;

    // One count per change in force; a status is on while its count is not 0.
    public byte ModifierDelayCancelled;
    /// <summary>
    /// The counters are fields because CountStatuses passes them by ref; as a property, one would
    /// need handling like ModifierInvisible.
    /// </summary>
    public byte ModifierDisabled;
    public byte ModifierDisarmed;
    public byte ModifierSilenced;
    public byte ModifierRooted;
    public byte ModifierControlled;
    public byte ModifierInvulnerability;
    public byte ModifierImmortality;
    public byte ModifierFlying;
    public byte ModifierEvadedMovement;
    public byte ModifierCloaked;
    public byte ModifierAlwaysVisible;
    public byte ModifierBlind;
    public byte ModifierPassHitEffect;
    public byte ModifierPassCharacter;
    public byte ModifierPassLowObstacle;
    public byte ModifierResistInterruption;

    /// <summary>
    /// Assign through ModifierInvisible when raising it, or detection is not told.
    /// </summary>
    private byte _modifierInvisible;
    /// <summary>
    /// Keyed by the ID of the effect tag; a tag whose summed change is negligible has no entry.
    /// </summary>
    private readonly Dictionary<uint, Modifier> _effectDurationModifiers = new();

    /// <summary>Becoming invisible tells the actor's detection first, so it can let go of those who saw it.</summary>
    public byte ModifierInvisible
    {
        get => _modifierInvisible;
        set
        {
            // Only the step from 0 counts: a second source, from 1 to 2, and a fall back to 0 pass
            // silently. IsInvisible still reads false while BecomesInvisible runs.
            if (_modifierInvisible == 0 && value != 0)
                BattleActor?.Detection.BecomesInvisible();
            _modifierInvisible = value;
        }
    }

    /// <summary>
    /// Overlapping sources keep a status on: after two applications and one cancel the count is 1
    /// and this is still true. ActualAttackDelay reads it to drop the delay to 0.
    /// </summary>
    public bool IsDelayCancelled => ModifierDelayCancelled != 0;

    public bool IsDisabled => ModifierDisabled != 0;

    public bool IsDisarmed => ModifierDisarmed != 0;

    public bool IsSilenced => ModifierSilenced != 0;

    public bool IsRooted => ModifierRooted != 0;

    public bool IsControlled => ModifierControlled != 0;

    public bool IsInvulnerable => ModifierInvulnerability != 0;

    public bool IsImmortal => ModifierImmortality != 0;

    public bool IsFlying => ModifierFlying != 0;

    public bool IsEvadedMovement => ModifierEvadedMovement != 0;

    public bool IsCloaked => ModifierCloaked != 0;

    public bool IsInvisible => _modifierInvisible != 0;

    public bool IsAlwaysVisible => ModifierAlwaysVisible != 0;

    public bool IsBlind => ModifierBlind != 0;

    public bool IsPassingHitEffect => ModifierPassHitEffect != 0;

    public bool IsPassingCharacter => ModifierPassCharacter != 0;

    public bool IsPassingLowObstacle => ModifierPassLowObstacle != 0;

    public bool IsResistingInterruption => ModifierResistInterruption != 0;
}
