using System.Numerics;
using EngineRandom = Slimestead.Engine.Mathematics.Random;

namespace Slimestead.Engine.Tweening;

internal sealed partial class TweenerCore
{
    private int _vibrato;
    private float _elasticity;
    private int _shakeSegment;
    private Vector3 _shakeFrom;
    private Vector3 _shakeTo;

    internal void SetupPunch(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        Setup(TweenValueKind.Vector3, getter, setter, target, new Vector4(punch, 0f), 0, duration);
        _motion = TweenerMotion.Punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        SetEase(Ease.Linear, EaseFunctions.DefaultOvershoot, 0f);
    }

    internal void SetupShake(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 strength, float duration, int vibrato)
    {
        Setup(TweenValueKind.Vector3, getter, setter, target, new Vector4(strength, 0f), 0, duration);
        _motion = TweenerMotion.Shake;
        _vibrato = Math.Max(1, vibrato);
        _shakeSegment = -1;
        SetEase(Ease.Linear, EaseFunctions.DefaultOvershoot, 0f);
    }

    // The punch swings vibrato half-waves away from the start and back, first towards the punch, shrinking
    // linearly to nothing at the end; elasticity scales the swings past the start (0 never crosses it).
    private Vector3 PunchOffset(float progress)
    {
        var wave = MathF.Sin(MathF.PI * _vibrato * progress);
        if (wave < 0f)
            wave *= _elasticity;
        return AsVector3(_end) * (wave * (1f - progress));
    }

    // The shake runs through vibrato random offsets inside the strength box, fading as it goes, and ends on
    // no offset. Points are drawn when the shake reaches them, from the engine's seeded random source.
    private Vector3 ShakeOffset(float progress)
    {
        if (progress <= 0f || progress >= 1f)
            return Vector3.Zero;
        var scaled = progress * _vibrato;
        var segment = Math.Min((int)scaled, _vibrato - 1);
        if (segment != _shakeSegment)
        {
            _shakeFrom = segment == 0 ? Vector3.Zero : segment == _shakeSegment + 1 ? _shakeTo : ShakePoint(segment);
            _shakeTo = segment == _vibrato - 1 ? Vector3.Zero : ShakePoint(segment + 1);
            _shakeSegment = segment;
        }
        return Vector3.Lerp(_shakeFrom, _shakeTo, scaled - segment);
    }

    private Vector3 ShakePoint(int index)
    {
        var fade = 1f - (float)index / _vibrato;
        return new Vector3(
            EngineRandom.Range(-1f, 1f) * _end.X,
            EngineRandom.Range(-1f, 1f) * _end.Y,
            EngineRandom.Range(-1f, 1f) * _end.Z) * fade;
    }
}
