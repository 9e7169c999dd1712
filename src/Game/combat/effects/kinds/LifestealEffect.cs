using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// Heals the attacker when its hit kills: a share of the victim's maximum hit points, at most a share of the
/// attacker's own, times the attacker's recovery rate. Given after an attack's hit, it heals once per kill.
/// </summary>
public sealed class LifestealEffect : GenericEffect, IStatelessEffect
{
    [Serialized] private float _targetMaxHPRatio;
    [Serialized] private float _sourceMaxHPMaxRatio;

    public override float Intensity => 1f;

    public override bool IsInstant => true;

    bool IStatelessEffect.KeepsNoState => true;

    /// <summary>Refused while the victim has hit points left, and without an attacker to heal.</summary>
    public override float GetActualIntensity(BattleActor target, BattleActor? source, int damage, float intensity)
    {
        if (target.HP > 0 || source is null)
            return -1f;
        var stolen = MathF.Min(_targetMaxHPRatio * target.Stats.ActualMaxHP, _sourceMaxHPMaxRatio * source.Stats.ActualMaxHP);
        return stolen * source.Stats.RecoveryRate;
    }

    public override float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration) => -1f;

    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart)
    {
        if (source is not null)
            source.ApplyHit(Math.Max((int)MathF.Round(deltaIntensity, MidpointRounding.ToEven), 1), 0, HitElement.RegenHP, 0f, null, true);
        return state;
    }

    public override object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd) => state;
}
