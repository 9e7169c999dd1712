namespace Slimestead.Combat;

public abstract partial class ProjectileBase
{
    /// <summary>Which way the copies of a cone are turned in index order.</summary>
    public enum SpawnOrder
    {
        Clockwise = 0,
        CounterClockwise = 1,
    }
}
