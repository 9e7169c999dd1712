namespace Slimestead.Combat;

public sealed partial class ProjectileSpawner
{
    /// <summary>What the spawned groups aim at: the spawner's place, a point just ahead of it, its projectile's aim or its attacker.</summary>
    public enum TargetType
    {
        SpawnPosition = 0,
        SpawnFront = 1,
        ParentTarget = 2,
        Source = 3,
    }
}
