namespace Slimestead.Combat;

/// <summary>The effects in force on one combat actor: one stack per effect asset, timed per application.</summary>
public sealed class BattleActorEffects : Behaviour
{
    /// <summary>Applies an effect; false when it was refused.</summary>
    public bool Add(Effect effect, object? source, float intensity, float duration, int damage,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector) => false;

    public bool Add(EffectInfo effectInfo, object? source, int damage, Vector3 forcePositionOrigin,
        Vector3 forcePositionDirectionVector) =>
        effectInfo.Effect is { } effect
        && Add(effect, source, effectInfo.Intensity, effectInfo.Duration, damage, forcePositionOrigin, forcePositionDirectionVector);

    public bool RemoveAllStack(Effect effect) => false;

    public bool Contains(Effect effect, object? source) => false;

    public void Clear(bool characterUnspawn)
    {
    }

    public void ApplyPassive()
    {
    }
}
