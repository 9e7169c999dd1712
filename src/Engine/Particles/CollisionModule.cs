using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Particles;

/// <summary>
/// Particles bounce off planes or off the physics world. Planes: each listed transform is a plane through its
/// position facing its up axis, and optionally a level ground at <see cref="GroundHeight"/>; hits on the ground are
/// reported with the system's own object. World: the colliders on the layers of <see cref="CollidesWith"/>, triggers
/// left out; each hit is reported with the collider.
/// </summary>
public sealed class CollisionModule
{
    public bool Enabled;
    public ParticleCollisionType Type;
    public List<Transform> Planes = new();
    public bool Ground;
    public float GroundHeight;

    /// <summary>Share of the speed into the plane that comes back out.</summary>
    public float Bounce = 1f;

    /// <summary>Share of the whole speed lost at a hit.</summary>
    public float Dampen;

    /// <summary>Share of its start lifetime a particle loses at a hit.</summary>
    public float LifetimeLoss;

    /// <summary>Scales the particle's half size to the radius that touches the plane.</summary>
    public float RadiusScale = 1f;

    /// <summary>Particles slower than this after a hit die.</summary>
    public float MinKillSpeed;

    public bool SendCollisionMessages;

    /// <summary>The layers whose colliders particles hit in the world; every layer by default.</summary>
    public LayerMask CollidesWith = -1;
}
