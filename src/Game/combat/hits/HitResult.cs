namespace Slimestead.Combat;

/// <summary>The outcome of one resolved hit, as its target's post-hit listeners see it.</summary>
public struct HitResult
{
    /// <summary>Damage to barrier and hit points together, or the amount regenerated.</summary>
    public int Value;

    public HitElement Element;
    public HitBarrier Barrier;
    public HitResultDetail Detail;
    public bool IsCritical;

    /// <summary>Popups show only such hits.</summary>
    public bool DisplayHit;

    /// <summary>This hit exhausted the target's stamina.</summary>
    public bool InflictFatigue;

    public readonly bool IsDamage => Element < HitElement.RegenHP;

    public readonly int Damage => IsDamage ? Value : 0;

    public readonly int Regen => IsDamage ? 0 : Value;

    public readonly bool BlockedOrMissed =>
        Detail is HitResultDetail.Blocked or HitResultDetail.Missed or HitResultDetail.EffectResisted;
}
