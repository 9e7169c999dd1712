using Slimestead.Engine.Particles;

namespace Slimestead.Combat;

/// <summary>
/// Switches the emission of a group of particle systems with its own enabled state: a cast glow shows while the
/// component is on. Particles already out finish their life either way.
/// </summary>
public sealed class ParticleSystemEmitter : Behaviour
{
    private readonly List<ParticleSystem> _particleSystems = new();

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    protected override void Awake()
    {
        GetComponentsInChildren(_particleSystems, includeInactive: true);
        SetEmission(Enabled);
    }

    protected override void OnEnable() => SetEmission(true);

    protected override void OnDisable() => SetEmission(false);

    private void SetEmission(bool enabled)
    {
        for (var i = 0; i < _particleSystems.Count; i++)
            _particleSystems[i].Emission.Enabled = enabled;
    }
}
