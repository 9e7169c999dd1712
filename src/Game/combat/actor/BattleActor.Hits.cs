namespace Slimestead.Combat;

// A delivered hit: the effects that come before it, the hit itself, then the effects that ride on what it dealt,
// all inside one scope of stat changes so the target hears of it once.
public sealed partial class BattleActor
{
    // Every hit modifier an attack carries waits here for that attack's hit, and lets go as it is delivered.
    private readonly HandlerList<EventHandler> _hitDelivered = new();

    /// <summary>
    /// After every delivered hit on this actor, however far it got: listeners that wait for one hit (hit modifiers)
    /// let go here even when the hit never reached them.
    /// </summary>
    public event EventHandler? HitDelivered
    {
        add => _hitDelivered.Add(value);
        remove => _hitDelivered.Remove(value);
    }

    /// <summary>
    /// Delivers one hit and the attack's effects to the target. <paramref name="source"/> counts as the attacker only
    /// when it is an actor. The outcome goes out through the target's events.
    /// </summary>
    public static void ApplyHit(HitInfo hitInfo, BattleActor target, object? source, IReadOnlyList<EffectInfo> attackEffects,
        Vector3 damagePosition, Vector3 forcePositionDirectionVector)
    {
        try
        {
            Deliver(hitInfo, target, source, attackEffects, damagePosition, forcePositionDirectionVector);
        }
        finally
        {
            foreach (var handler in target._hitDelivered)
                handler(target);
        }
    }

    private static void Deliver(HitInfo hitInfo, BattleActor target, object? source, IReadOnlyList<EffectInfo> attackEffects,
        Vector3 damagePosition, Vector3 forcePositionDirectionVector)
    {
        var sourceActor = source as BattleActor;
        using var batch = target.StatsChanger;
        var refused = false;
        for (var i = 0; i < attackEffects.Count; i++)
        {
            if (attackEffects[i].Effect is { BeforeHit: true })
                refused |= !target.TryAddEffect(attackEffects[i], source, 0, damagePosition, forcePositionDirectionVector);
        }

        var landed = true;
        var damage = 0;
        if (hitInfo.CanInflictHit)
        {
            var result = target.ApplyHit(hitInfo, damagePosition, sourceActor);
            landed = result.Detail is not (HitResultDetail.Blocked or HitResultDetail.Missed);
            damage = result.Damage;
        }

        if (landed)
        {
            for (var i = 0; i < attackEffects.Count; i++)
            {
                if (attackEffects[i].Effect is { BeforeHit: false })
                    refused |= !target.TryAddEffect(attackEffects[i], source, damage, damagePosition, forcePositionDirectionVector);
            }
        }

        if (!refused)
            return;
        foreach (var handler in target._effectResisted)
            handler(target, damagePosition, sourceActor);
    }

    /// <summary>
    /// Resolves a hit of plain values, as damage and healing over time deal it: always a critical when it has a
    /// critical part, never dodged by accuracy, struck from where the source stands.
    /// </summary>
    public HitResult ApplyHit(int hitValue, int criticalHitValue, HitElement hitElement, float forceRate, BattleActor? source, bool displayHit)
    {
        var hitInfo = new HitInfo
        {
            HitElement = hitElement,
            HitValue = hitValue,
            CriticalHitValue = criticalHitValue,
            CriticalHitRate = 1f,
            Accuracy = 0f,
            ForceRate = forceRate,
            DisplayHit = displayHit,
        };
        var damagePosition = Exists(source) ? source!.Transform.Position : Vector3.Zero;
        return ApplyHit(hitInfo, damagePosition, source);
    }

    // A fighter that is still spawning or already dying takes no effects from a hit.
    private bool TryAddEffect(EffectInfo effectInfo, object? source, int damage, Vector3 origin, Vector3 direction) =>
        !IsAlive || Effects.Add(effectInfo, source, damage, origin, direction);
}
