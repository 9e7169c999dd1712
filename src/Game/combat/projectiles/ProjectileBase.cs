using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>A pooled carrier of hit areas that an action sends toward its aim.</summary>
public abstract class ProjectileBase : PoolItem
{
    /// <summary>Seconds before the projectile starts on its way.</summary>
    public virtual float PreProjectileDuration => 0f;

    /// <summary>Seconds the projectile takes to reach the point from where it leaves.</summary>
    public virtual float EvaluateReachTargetTime(Vector3 from, Vector3 to) => PreProjectileDuration;
}
