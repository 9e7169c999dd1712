namespace Slimestead.Engine.Particles;

/// <summary>What particles bounce off.</summary>
public enum ParticleCollisionType
{
    /// <summary>The listed planes and the optional level ground.</summary>
    Planes,

    /// <summary>The colliders of the physics world on the module's layers.</summary>
    World,
}
