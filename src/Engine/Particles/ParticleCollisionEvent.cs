using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Particles;

/// <summary>One particle hitting something, in world space; the velocity is the particle's as it arrived.</summary>
public readonly struct ParticleCollisionEvent
{
    internal ParticleCollisionEvent(GameObject other, Collider? collider, Vector3 intersection, Vector3 normal, Vector3 velocity)
    {
        Other = other;
        Collider = collider;
        Intersection = intersection;
        Normal = normal;
        Velocity = velocity;
    }

    public GameObject Other { get; }

    /// <summary>The collider hit in the world; null for a plane.</summary>
    public Collider? Collider { get; }

    public Vector3 Intersection { get; }

    public Vector3 Normal { get; }

    public Vector3 Velocity { get; }
}
