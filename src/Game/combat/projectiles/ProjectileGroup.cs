using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// What one shot or spawn sends out: a projectile template and how many copies, under the battle's projectiles
/// parent, at once or one after another by the template's start delays; whether their hits are counted together,
/// and whether the source's death or the end of its action stops the copies still to come.
/// </summary>
[Serializable]
public sealed partial class ProjectileGroup
{
    public ProjectileBase? Projectile;

    public int Count = 1;

    [Serialized, FormerName("_sharedGroupHit")] private SharedHitCountType _sharedHitCount;
    [Serialized] private bool _isInterruptable = true;

    private GroupHit[]? _groupHits;

    public SharedHitCountType SharedHitCount => _sharedHitCount;

    public bool IsInterruptable => _isInterruptable;

    /// <summary>Seconds from the spawn call to the last copy leaving, as the template's delays foretell it.</summary>
    public float SpawnDuration => Projectile is { } template ? template.StartDelayBase + template.StartDelayPerIndex * (Count - 1) : 0f;

    /// <summary>Makes <see cref="Count"/> parked copies of the template ahead of play, and the shared hit counts.</summary>
    public void Preload()
    {
        if (Projectile is null)
            return;
        Pool.Instance.Preload(Projectile, Count, forceActivate: true, maxCumulation: 0);
        _groupHits ??= InitGroupHits();
    }

    /// <summary>Sends each group of the list in order.</summary>
    public static void Spawn(IReadOnlyList<ProjectileGroup> projectileGroups, BattleActor? source, HitInfo hitInfo,
        BattleActor? targetCharacter, Vector3 targetPosition, ProjectileBase? parent, BattleActor? ignoredCharacter,
        List<ProjectileBase>? projectiles)
    {
        for (var i = 0; i < projectileGroups.Count; i++)
            projectileGroups[i].Spawn(source, hitInfo, targetCharacter, targetPosition, parent, ignoredCharacter, projectiles);
    }

    /// <summary>
    /// Sends the group, its hits counted on the group's own shared counts, cleared first. The copies go at once,
    /// or one after another when the template delays them: then the delayed spawn's handle is returned.
    /// </summary>
    public RoutineHandle Spawn(BattleActor? source, HitInfo hitInfo, BattleActor? targetCharacter, Vector3 targetPosition,
        ProjectileBase? parent, BattleActor? ignoredCharacter, List<ProjectileBase>? projectiles)
    {
        var groupHits = _groupHits ??= InitGroupHits();
        for (var i = 0; i < groupHits.Length; i++)
            groupHits[i].Clear();
        return Send(new SpawnCall(source, hitInfo, targetCharacter, targetPosition, parent, ignoredCharacter, projectiles, groupHits, null));
    }

    /// <summary>
    /// Sends the group with shared counts of its own, taken from a pool and given back after its last copy: calls
    /// that overlap in time then never clear each other's counts.
    /// </summary>
    public RoutineHandle SpawnWithFreshGroupHits(BattleActor? source, HitInfo hitInfo, BattleActor? targetCharacter,
        Vector3 targetPosition, ProjectileBase? parent, BattleActor? ignoredCharacter, List<ProjectileBase>? projectiles)
    {
        var lease = TakeLease();
        var handle = Send(new SpawnCall(source, hitInfo, targetCharacter, targetPosition, parent, ignoredCharacter, projectiles, lease.Entries, lease));
        lease.Return();
        return handle;
    }

    /// <summary>Sends copy <paramref name="index"/> of the group on the group's own shared counts, as they stand.</summary>
    public void Spawn(BattleActor? source, HitInfo hitInfo, BattleActor? targetCharacter, Vector3 targetPosition,
        ProjectileBase? parent, BattleActor? ignoredCharacter, List<ProjectileBase>? projectiles, int index) =>
        SpawnOne(new SpawnCall(source, hitInfo, targetCharacter, targetPosition, parent, ignoredCharacter, projectiles,
            _groupHits ??= InitGroupHits(), null), index);

    // One shared count for the whole group, one per area slot of the template, or none when each area counts alone.
    private GroupHit[] InitGroupHits()
    {
        var size = SharedCountSize();
        var groupHits = new GroupHit[size];
        for (var i = 0; i < size; i++)
            groupHits[i] = new GroupHit();
        return groupHits;
    }

    private int SharedCountSize() => _sharedHitCount switch
    {
        SharedHitCountType.PerProjectileGroup => 1,
        SharedHitCountType.PerCharacterAreaHitSlot => Projectile?.CharacterAreaHits.Count ?? 0,
        _ => 0,
    };

    private RoutineHandle Send(in SpawnCall call)
    {
        if (Projectile is not { } template)
            return default;
        if (call.IgnoredCharacter is { } ignored)
        {
            for (var i = 0; i < call.GroupHits.Length; i++)
                call.GroupHits[i].AddCharacterHit(ignored, ignoredCharacter: true);
        }
        if (template.StartDelayBase > 0f || template.StartDelayPerIndex > 0f)
            return StartDelayedSpawn(call);
        for (var i = 0; i < Count; i++)
            SpawnOne(call, i);
        return default;
    }

    // A copy whose placement was refused is back in the pool already and is not handed to the caller.
    private void SpawnOne(in SpawnCall call, int index)
    {
        if (Projectile is not { } template)
            return;
        var parent = Battle.HasInstance ? Battle.Instance.ProjectilesTransform : null;
        var copy = Pool.Instance.Spawn(template, parent, worldPositionStays: false);
        if (call.Lease is { } lease)
        {
            lease.Hold();
            copy.GroupHitLease = lease;
        }
        copy.Initialize(call.Source, call.HitInfo, call.TargetCharacter, call.TargetPosition, index, Count,
            call.GroupHits.Length > 0 ? call.GroupHits : null, call.Parent);
        if (copy.IsUnspawned)
            return;
        if (call.GroupHits.Length == 0 && call.IgnoredCharacter is { } ignored)
        {
            var areas = copy.CharacterAreaHits;
            for (var i = 0; i < areas.Count; i++)
                areas[i].GroupHit.AddCharacterHit(ignored, ignoredCharacter: false);
        }
        call.Projectiles?.Add(copy);
    }

    // What one call sends with, kept by its delayed spawn until its last copy.
    private readonly record struct SpawnCall(BattleActor? Source, HitInfo HitInfo, BattleActor? TargetCharacter,
        Vector3 TargetPosition, ProjectileBase? Parent, BattleActor? IgnoredCharacter, List<ProjectileBase>? Projectiles,
        GroupHit[] GroupHits, GroupHitLease? Lease);
}
