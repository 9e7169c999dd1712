using Slimestead.Engine.Particles;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// A pooled one-shot particle effect, such as a death burst: it goes back to the pool by itself once its particle
/// system has stopped and its last particle has died. The system's stop action must be set to report it.
/// </summary>
public sealed class PoolableParticleFX : PoolItem
{
    public ParticleSystem? ParticleSystem { get; set; }

    protected override void Awake() => ParticleSystem = GetComponent<ParticleSystem>();

    protected override void OnParticleSystemStopped() => Unspawn();
}
