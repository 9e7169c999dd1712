namespace Slimestead.Foundation;

/// <summary>A curve read from data; a new one is a flat zero from 0 to 1.</summary>
public sealed class AnimationCurvePlus
{
    public AnimationCurve AnimationCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);

    public AnimationCurvePlus()
    {
    }

    /// <summary>Wraps <paramref name="curve"/> itself, not a copy.</summary>
    public AnimationCurvePlus(AnimationCurve curve)
    {
        AnimationCurve = curve;
    }

    public float Evaluate(float time) => AnimationCurve.Evaluate(time);

    public static implicit operator AnimationCurvePlus(AnimationCurve curve) => new(curve);
}
