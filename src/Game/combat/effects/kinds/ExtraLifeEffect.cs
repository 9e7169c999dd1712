namespace Slimestead.Combat;

/// <summary>A permanent counter of extra lives: its stack's total intensity is the count. Nothing in combat spends it yet.</summary>
public sealed class ExtraLifeEffect : SpecificEffect, IStatelessEffect
{
    bool IStatelessEffect.KeepsNoState => true;

    public override float Intensity => -1f;

    public override float Duration => float.PositiveInfinity;

    public override bool IsCancellable => false;

    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart) => state;

    public override object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd) => state;
}
