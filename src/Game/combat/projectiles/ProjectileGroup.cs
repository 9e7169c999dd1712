using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// What one shot or spawn of an action sends out: a projectile template and how many copies, all at once under the
/// battle's projectiles parent. How their hits are counted together and whether an interruption stops them are
/// read from content and kept for the groups that spread or delay their copies.
/// </summary>
[Serializable]
public sealed partial class ProjectileGroup
{
    public ProjectileBase? Projectile;

    public int Count = 1;

    [Serialized, FormerName("_sharedGroupHit")] private SharedHitCountType _sharedHitCount;
    [Serialized] private bool _isInterruptable = true;

    public SharedHitCountType SharedHitCount => _sharedHitCount;

    public bool IsInterruptable => _isInterruptable;

    /// <summary>Seconds from the spawn call to the last copy leaving: every copy leaves at once.</summary>
    public float SpawnDuration => 0f;

    /// <summary>Makes <see cref="Count"/> parked copies of the template ahead of play.</summary>
    public void Preload()
    {
        if (Projectile is not null)
            Pool.Instance.Preload(Projectile, Count, forceActivate: true, maxCumulation: 0);
    }

    /// <summary>Sends every copy of the group for the source, with its payload, at the target or the point.</summary>
    public void Spawn(BattleActor source, HitInfo hitInfo, BattleActor? target, Vector3 targetPosition)
    {
        for (var i = 0; i < Count; i++)
            Spawn(source, hitInfo, target, targetPosition, i);
    }

    /// <summary>Sends copy <paramref name="index"/> of the group.</summary>
    public void Spawn(BattleActor source, HitInfo hitInfo, BattleActor? target, Vector3 targetPosition, int index)
    {
        if (Projectile is null)
            return;
        var parent = Battle.HasInstance ? Battle.Instance.ProjectilesTransform : null;
        var copy = Pool.Instance.Spawn(Projectile, parent, worldPositionStays: false);
        copy.Initialize(source, hitInfo, target, targetPosition, index, Count);
    }

    /// <summary>Sends each group of the list in order.</summary>
    public static void Spawn(IReadOnlyList<ProjectileGroup> groups, BattleActor source, HitInfo hitInfo, BattleActor? target, Vector3 targetPosition)
    {
        for (var i = 0; i < groups.Count; i++)
            groups[i].Spawn(source, hitInfo, target, targetPosition);
    }
}
