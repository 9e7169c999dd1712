namespace Slimestead.Combat;

public abstract partial class GenericProjectile
{
    /// <summary>Where a copy starts, relative to its source and its aim.</summary>
    public enum SpawnPositionType
    {
        SourceCenter = 0,
        SourceFront = 1,
        TargetDistance = 2,
        SourceBack = 3,
        TargetPosition = 4,
    }
}
