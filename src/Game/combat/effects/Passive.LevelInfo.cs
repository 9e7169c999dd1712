using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

public sealed partial class Passive
{
    /// <summary>The effect of one level, with the intensity and duration it gives where the effect lets them be chosen.</summary>
    public struct LevelInfo
    {
        [Serialized] private Effect? _effect;
        [Serialized] private float _intensity;
        [Serialized] private float _duration;

        public LevelInfo(Effect? effect, float intensity, float duration)
        {
            _effect = effect;
            _intensity = intensity;
            _duration = duration;
        }

        public readonly Effect? Effect => _effect;

        public readonly float Intensity => EffectInfo.IntensityIsSelectable(_effect) ? _intensity : -1f;

        public readonly float Duration => EffectInfo.DurationIsSelectable(_effect) ? _duration : -1f;
    }
}
