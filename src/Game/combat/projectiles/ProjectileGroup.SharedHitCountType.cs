namespace Slimestead.Combat;

public sealed partial class ProjectileGroup
{
    /// <summary>Whose hits a group's areas count together: each area alone, area by area across the copies, or the whole group.</summary>
    public enum SharedHitCountType
    {
        Individual = 0,
        PerCharacterAreaHitSlot = 1,
        PerProjectileGroup = 2,
    }
}
