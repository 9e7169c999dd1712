namespace Slimestead.Combat;

/// <summary>Makes slow ground cheaper for its bearer to walk, the more the stronger; taking it away gives the old cost back.</summary>
public sealed class AmphibianEffect : SpecificEffect, IStatelessEffect
{
    bool IStatelessEffect.KeepsNoState => true;

    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart)
    {
        target.AmphibianIntensity += deltaIntensity;
        return state;
    }

    public override object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd)
    {
        target.AmphibianIntensity += deltaIntensity;
        return state;
    }
}
