namespace Slimestead.Combat;

/// <summary>
/// One change to an actor's stats as actions, movements and effects describe it. A stat sheet adds it, scaled by a
/// factor, and takes the same amounts away when the change ends. Fields ending in P are fractions (0.2 is +20 %)
/// added to a multiplier that rests at 1; each flag counts once per application whatever the factor.
/// </summary>
public sealed partial class StatsModifiers
{
    public int MaxHPAdd;
    public float MaxHPAddP;
    public int MaxBPAdd;
    public float MaxBPAddP;

    /// <summary>Barrier points added per point of the sheet's scaled maximum hit points when applying or cancelling.</summary>
    public float MaxBPAddMaxHPRatio;

    public int MaxDPAdd;
    public float MaxSPAdd;
    public float SPRecoveryAdd;
    public int AttackPowerAdd;
    public float AttackPowerAddP;
    public float CriticalBonusAdd;
    public float CriticalBonusAddP;
    public float CriticalRateAdd;
    public float AttackRangeAdd;
    public float AttackRangeAddP;
    public float AttackSpeedAddP;
    public float CastSpeedAdd;
    public float CooldownReductionAdd;
    public float DamageReceivedAddP;
    public float DodgeRateAdd;
    public float RecoveryRateAdd;
    public float MovementSpeedAdd;
    public float MovementSpeedAddP;
    public float ImpactRateAddP;
    public float ToughnessRateAddP;
    public float PerceptionAdd;
    public float MaxStealthPersistenceAdd;
    public float BarrierAutoRegenDelayAdd;
    public float MeleeResistanceAdd;
    public float RangedResistanceAdd;
    public float MagicResistanceAdd;

    public bool DelayCancel;
    public bool Disable;
    public bool Disarm;
    public bool Silence;
    public bool Root;
    public bool Controlled;
    public bool Invulnerability;
    public bool Immortality;
    public bool Flying;
    public bool EvadedMovement;
    public bool Cloaked;
    public bool Invisible;
    public bool AlwaysVisible;
    public bool Blind;
    public bool PassHitEffect;
    public bool PassCharacter;
    public bool PassLowObstacle;
    public bool ResistInterruption;

    /// <summary>Seconds taken off every action slot's cooldown when the change is applied; cancelling gives none back.</summary>
    public float CooldownDecrease;

    public List<EffectDurationModifier> EffectDurationModifiers = new();

    public AttackTypeOverride AttackTypeOverride;
}
