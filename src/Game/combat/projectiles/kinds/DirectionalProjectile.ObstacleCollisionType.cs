namespace Slimestead.Combat;

public sealed partial class DirectionalProjectile
{
    /// <summary>Which walls stop the shot once its bounces are used up.</summary>
    public enum ObstacleCollisionType
    {
        None = 0,
        HighObstacles = 1,
        LowHighObstacles = 2,
        All = 3,
    }
}
