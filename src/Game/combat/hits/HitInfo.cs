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
}
