namespace Slimestead.Combat;

/// <summary>What an attacker's hit carries to its target; pre-hit listeners may rewrite it by reference.</summary>
public struct HitInfo
{
    private static readonly EffectInfo[] NoEffects = Array.Empty<EffectInfo>();

    public HitElement HitElement;
    public int HitValue;
    public int CriticalHitValue;

    /// <summary>0..1.</summary>
    public float CriticalHitRate;

    /// <summary>Subtracted from the target's dodge chance.</summary>
    public float Accuracy;

    /// <summary>Scales the stamina the target loses.</summary>
    public float ForceRate;

    public bool DisplayHit;

    private IReadOnlyList<EffectInfo>? _additionalEffects;

    public IReadOnlyList<EffectInfo> AdditionalEffects
    {
        readonly get => _additionalEffects ?? NoEffects;
        set => _additionalEffects = value;
    }

    public readonly bool CanInflictHit => HitValue > 0 || (CriticalHitRate > 0f && CriticalHitValue > 0);

    /// <summary>The payload of the character's attack as its stats stand now; areas scale it per target.</summary>
    public static HitInfo From(BattleActor character)
    {
        var stats = character.Stats;
        var attackPower = stats.ActualAttackPower;
        return new HitInfo
        {
            HitElement = stats.AttackElement,
            HitValue = attackPower,
            CriticalHitValue = (int)(stats.ActualCriticalHitBonus * attackPower),
            CriticalHitRate = stats.ActualCriticalHitRate,
            Accuracy = 0f,
            ForceRate = stats.ActualImpactRate,
            DisplayHit = true,
        };
    }
}
