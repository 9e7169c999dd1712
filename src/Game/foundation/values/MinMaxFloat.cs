namespace Slimestead.Foundation;

/// <summary>A random range read from data; a <see cref="Max"/> of NaN makes it the constant <see cref="Min"/>.</summary>
public sealed class MinMaxFloat
{
    public float Min;
    public float Max = float.NaN;

    public MinMaxFloat()
    {
    }

    public MinMaxFloat(float value)
    {
        Min = value;
    }

    public MinMaxFloat(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>A uniform value from Min to Max, both included; Min when the range is empty or constant.</summary>
    public float GetRandom() => Min < Max ? Random.Range(Min, Max) : Min;

    public static implicit operator MinMaxFloat(float value) => new(value);
}
