/*
 * Pairs an effect with applier-chosen values and hides a stored value behind -1 wherever the
 * effect doesn't let it be chosen.
 */
using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>An effect with the intensity and duration its applier chose; each reads -1 when the effect fixes it.</summary>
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

    public readonly bool IsIntensitySelectable => IntensityIsSelectable(_effect);

    public readonly bool IsDurationSelectable => DurationIsSelectable(_effect);

    public readonly float Intensity => IsIntensitySelectable ? _intensity : -1f;

    public readonly float Duration => IsDurationSelectable ? _duration : -1f;

    /// <summary>
    /// ControlEffect reports -1 while it uses intensity, so its intensity is selectable; a fixed 1
    /// isn't.
    /// </summary>
    public static bool IntensityIsSelectable(Effect? effect) => effect is not null && effect.Intensity <= 0f;

    /// <summary>
    /// NaN fails the comparison, so ControlEffect's NaN duration isn't selectable and Duration
    /// reads -1.
    /// </summary>
    public static bool DurationIsSelectable(Effect? effect) => effect is not null && effect.Duration <= 0f && !effect.IsInstant;
}
