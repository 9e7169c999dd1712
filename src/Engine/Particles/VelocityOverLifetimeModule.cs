using System.Numerics;

namespace Slimestead.Engine.Particles;

/// <summary>A constant drift added to every particle's own velocity.</summary>
public sealed class VelocityOverLifetimeModule
{
    public bool Enabled;
    public Vector3 Velocity;
    public ParticleSimulationSpace Space;
}
