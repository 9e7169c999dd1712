using Slimestead.Engine.Particles;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Particles;

/// <summary>Sits beside a particle system and writes down its stop callbacks and collision messages.</summary>
internal sealed class EffectListener : Behaviour
{
    private readonly List<ParticleCollisionEvent> _scratch = new();

    public int Stops;
    public readonly List<ParticleCollisionEvent> Hits = new();

    protected override void OnParticleSystemStopped() => Stops++;

    protected override void OnParticleCollision(GameObject other)
    {
        GetComponent<ParticleSystem>()!.GetCollisionEvents(other, _scratch);
        Hits.AddRange(_scratch);
    }
}
