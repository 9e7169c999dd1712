using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>An effect with the intensity and duration its applier chose.</summary>
public struct EffectInfo
{
    [Serialized] private Effect? _effect;
    [Serialized] private float _intensity;
    [Serialized] private float _duration;

    public EffectInfo(Effect? effect, float intensity, float duration)
    {
        _effect = effect;
        _intensity = intensity;
        _duration = duration;
    }

    public readonly Effect? Effect => _effect;

    public readonly float Intensity => _intensity;

    public readonly float Duration => _duration;
}
