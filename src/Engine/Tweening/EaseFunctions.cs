namespace Slimestead.Engine.Tweening;

/// <summary>Evaluates the <see cref="Ease"/> curves; a tween and game code that eases by hand share them.</summary>
public static class EaseFunctions
{
    /// <summary>The overshoot of the back eases when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// The eased progress at <paramref name="t"/> (0..1). Every ease maps 0 to 0 and 1 to 1, except a flash
    /// with an even count, which ends on 0. Outside 0..1 the non-flash eases hold their end values, while the
    /// flash eases keep flashing, so a caller can drive an open-ended bob with them.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        if (float.IsNaN(t))
            t = 0f;
        switch (ease)
        {
            case Ease.Flash:
                return Flash(t, overshoot, period, Ease.Linear);
            case Ease.InFlash:
                return Flash(t, overshoot, period, Ease.InQuad);
            case Ease.OutFlash:
                return Flash(t, overshoot, period, Ease.OutQuad);
            case Ease.InOutFlash:
                return Flash(t, overshoot, period, Ease.InOutQuad);
        }
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        return Curve(ease, t, overshoot);
    }

    /// <summary>The eased progress after <paramref name="time"/> of <paramref name="duration"/> seconds.</summary>
    public static float Evaluate(Ease ease, float time, float duration, float overshoot, float period) =>
        Evaluate(ease, duration > 0f ? time / duration : 1f, overshoot, period);

    private static float Curve(Ease ease, float t, float overshoot)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - Pow(2f - 2f * t, 2) / 2f;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - Pow(2f - 2f * t, 3) / 2f;
            case Ease.InQuart:
                return Pow(t, 4);
            case Ease.OutQuart:
                return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(2f - 2f * t, 4) / 2f;
            case Ease.InBack:
                return (overshoot + 1f) * t * t * t - overshoot * t * t;
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
            }
            case Ease.InOutBack:
            {
                var s = overshoot * 1.525f;
                var u = 2f * t;
                if (u < 1f)
                    return u * u * ((s + 1f) * u - s) / 2f;
                u -= 2f;
                return (u * u * ((s + 1f) * u + s) + 2f) / 2f;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "EaseFunctions.Evaluate: unknown ease");
        }
    }

    // A flash is a run of strokes between the start (0) and the end (1): the count is the overshoot rounded
    // to a whole number (at least 1), stroke k runs 0 -> 1 when k is even and 1 -> 0 when it is odd, so an odd
    // count ends on the end value and an even count back on the start. The in, out and in-out variants ease
    // each stroke; a positive period fades the swings away from the final state as time passes, a negative one
    // grows them from the start state, and 0 keeps every stroke full. Past t = 1 the strokes carry on.
    private static float Flash(float t, float overshoot, float period, Ease strokeShape)
    {
        if (t <= 0f)
            return 0f;
        var strokes = Math.Max(1, (int)MathF.Round(overshoot, MidpointRounding.AwayFromZero));
        var scaled = t * strokes;
        var stroke = (long)MathF.Floor(scaled);
        var local = scaled - stroke;
        if (local == 0f)
        {
            stroke--;
            local = 1f;
        }
        var shaped = local >= 1f ? 1f : Curve(strokeShape, local, DefaultOvershoot);
        var wave = (stroke & 1) == 0 ? shaped : 1f - shaped;
        period = Math.Clamp(period, -1f, 1f);
        if (period > 0f)
        {
            var final = (strokes & 1) == 1 ? 1f : 0f;
            return final + (wave - final) * Math.Clamp(1f - period * t, 0f, 1f);
        }
        if (period < 0f)
            return wave * Math.Clamp(1f + period * (1f - t), 0f, 1f);
        return wave;
    }

    private static float Pow(float x, int power)
    {
        var result = x;
        for (var i = 1; i < power; i++)
            result *= x;
        return result;
    }
}
