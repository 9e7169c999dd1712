using Slimestead.Engine.Particles;

namespace Slimestead.Combat;

/// <summary>
/// Keeps the particle density of an effect when it is resized: the emission rates grow with the effect's volume,
/// so an effect twice as large on every axis emits eight times as many particles.
/// </summary>
public sealed class ParticleSystemEmissionScaler : Behaviour
{
    private float _startScaleArea;
    private EmissionModule? _emission;
    private float _startRateOverTimeMultiplier;
    private float _startRateOverDistanceMultiplier;

    protected override void Awake()
    {
        _startScaleArea = Volume(Transform.LossyScale);
        _emission = GetComponent<ParticleSystem>()?.Emission;
        if (_emission is null)
            return;
        _startRateOverTimeMultiplier = _emission.RateOverTimeMultiplier;
        _startRateOverDistanceMultiplier = _emission.RateOverDistanceMultiplier;
    }

    protected override void LateUpdate()
    {
        if (!Transform.HasChanged || _emission is null)
            return;
        Transform.HasChanged = false;
        var k = _startScaleArea == 0f ? 0f : Volume(Transform.LossyScale) / _startScaleArea;
        _emission.RateOverTimeMultiplier = _startRateOverTimeMultiplier * k;
        _emission.RateOverDistanceMultiplier = _startRateOverDistanceMultiplier * k;
    }

    private static float Volume(Vector3 scale) => scale.X * scale.Y * scale.Z;
}
