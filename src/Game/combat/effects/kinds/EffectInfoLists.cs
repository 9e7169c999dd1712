namespace Slimestead.Combat;

/// <summary>Adding the effects of a content list to a fighter, all of them or those on one side of the hit.</summary>
internal static class EffectInfoLists
{
    public static void AddAll(EffectInfo[] effects, BattleActor bearer, object? source, int damage, Vector3 forcePositionOrigin)
    {
        for (var i = 0; i < effects.Length; i++)
            bearer.Effects.Add(effects[i], source, damage, forcePositionOrigin, Vector3.Zero);
    }

    /// <summary>Only the effects that come before the hit (<paramref name="beforeHit"/>) or only those after it.</summary>
    public static void AddWhere(EffectInfo[] effects, bool beforeHit, BattleActor bearer, object? source, int damage,
        Vector3 forcePositionOrigin)
    {
        for (var i = 0; i < effects.Length; i++)
        {
            if (effects[i].Effect is { } effect && effect.BeforeHit == beforeHit)
                bearer.Effects.Add(effects[i], source, damage, forcePositionOrigin, Vector3.Zero);
        }
    }
}
