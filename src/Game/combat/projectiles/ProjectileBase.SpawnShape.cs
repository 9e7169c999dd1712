namespace Slimestead.Combat;

public abstract partial class ProjectileBase
{
    /// <summary>How the copies of a group spread: turned across a cone, or side by side on a line.</summary>
    public enum SpawnShape
    {
        Cone = 0,
        Line = 1,
    }
}
