namespace Slimestead.Combat;

/// <summary>The size class of a hit, or why it did not land.</summary>
public enum HitResultDetail : byte
{
    Default = 0,
    LowDamage = 1,
    HighDamage = 2,
    Blocked = 3,
    Missed = 4,

    /// <summary>Kept for effects that report a refusal themselves; no hit resolves to it.</summary>
    EffectResisted = 5,
}
