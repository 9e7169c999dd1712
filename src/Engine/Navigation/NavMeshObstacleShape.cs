namespace Slimestead.Engine.Navigation;

public enum NavMeshObstacleShape
{
    /// <summary>An upright capsule: a circle on the ground, <c>Height</c> tall.</summary>
    Capsule,
    Box,
}
