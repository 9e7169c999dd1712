using Slimestead.Engine.Particles;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// A hand drill prop: while it overheats its glow pulses, its alpha rising from 0 to 1 in half a second and falling
/// back in the next half; its sparks fly at a rate that can be set. A glow switched on in the scene pulses from the
/// start of the game.
/// </summary>
public sealed class PortableDrillFX : Behaviour
{
    [Serialized] private Renderer? _overheatFXRenderer;
    [Serialized] private ParticleSystem? _hitParticleFX;

    private Material? _material;
    private float _startOverheatingTime;

    public bool IsOverheating
    {
        get => _overheatFXRenderer is not null && _overheatFXRenderer.Enabled;
        set
        {
            if (_overheatFXRenderer is null)
                return;
            _overheatFXRenderer.Enabled = value;
            if (value)
                _startOverheatingTime = Time.CurrentTime;
        }
    }

    /// <summary>The sparks' steady emission rate, in particles per second.</summary>
    public float SparklesRateOverTime
    {
        get => _hitParticleFX?.Emission.RateOverTime.Constant ?? 0f;
        set
        {
            if (_hitParticleFX is not null)
                _hitParticleFX.Emission.RateOverTime = value;
        }
    }

    /// <summary>The glow's own material, pulsed without touching the shared one.</summary>
    public Material? Material => _material;

    protected override void Awake()
    {
        if (_overheatFXRenderer is not null)
            _material = _overheatFXRenderer.MaterialInstance;
    }

    protected override void Update()
    {
        if (_material is null || !IsOverheating)
            return;
        var color = _material.Color;
        color.A = Mathf.PingPong(2f * (Time.CurrentTime - _startOverheatingTime), 1f);
        _material.Color = color;
    }
}
