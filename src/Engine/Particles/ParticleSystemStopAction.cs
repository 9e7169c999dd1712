namespace Slimestead.Engine.Particles;

/// <summary>What happens once a system has stopped and its last particle has died.</summary>
public enum ParticleSystemStopAction
{
    None,
    Disable,
    Destroy,

    /// <summary>Every enabled behaviour on the object hears <c>OnParticleSystemStopped</c>.</summary>
    Callback,
}
