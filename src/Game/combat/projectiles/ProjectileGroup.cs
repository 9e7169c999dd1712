using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>What one shot or spawn of an action sends out: a projectile template and how many copies.</summary>
[Serializable]
public sealed class ProjectileGroup
{
    [Serialized] private ProjectileBase? _projectile;
    [Serialized] private int _count = 1;

    public ProjectileBase? Projectile => _projectile;

    public int Count => _count;

    public void Preload()
    {
    }

    public void Spawn(BattleActor source, HitInfo hitInfo, BattleActor? target, Vector3 targetPosition)
    {
    }

    public static void Spawn(IReadOnlyList<ProjectileGroup> groups, BattleActor source, HitInfo hitInfo, BattleActor? target, Vector3 targetPosition)
    {
        for (var i = 0; i < groups.Count; i++)
            groups[i].Spawn(source, hitInfo, target, targetPosition);
    }
}
