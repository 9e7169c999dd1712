namespace Slimestead.Engine.Particles;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,

    /// <summary>Particles stay where they were born in the world when the object moves.</summary>
    World,
}
