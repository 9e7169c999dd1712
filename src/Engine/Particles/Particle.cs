using System.Numerics;
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Particles;

/// <summary>One living particle; its position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartLifetime;
    public float RemainingLifetime;
    public float StartSize;
    public float Size;
    public float Rotation;
    public Color StartColor;
    public Color Color;

    /// <summary>Where the particle was when it was last swept through the physics world.</summary>
    internal Vector3 SweptFrom;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? 1f - RemainingLifetime / StartLifetime : 1f;
}
