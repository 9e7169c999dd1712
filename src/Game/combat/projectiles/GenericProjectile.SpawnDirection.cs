namespace Slimestead.Combat;

public abstract partial class GenericProjectile
{
    /// <summary>Which way a copy faces before its group spreads it.</summary>
    public enum SpawnDirection
    {
        ParentDirection = 0,
        TowardTarget = 1,
        Fixed = 2,
        ParentHitNormal = 3,
    }
}
