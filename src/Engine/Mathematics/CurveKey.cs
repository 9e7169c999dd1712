namespace Slimestead.Engine.Mathematics;

/// <summary>One key of an <see cref="AnimationCurve"/>.</summary>
public struct CurveKey
{
    public float Time;
    public float Value;

    public CurveKey(float time, float value)
    {
        Time = time;
        Value = value;
    }
}
