namespace Slimestead.Foundation;

/// <summary>A random whole-number range read from data; a <see cref="Max"/> of <see cref="int.MinValue"/> makes it the constant <see cref="Min"/>.</summary>
public sealed class MinMaxInt
{
    public int Min;
    public int Max = int.MinValue;

    public MinMaxInt()
    {
    }

    public MinMaxInt(int value)
    {
        Min = value;
    }

    public MinMaxInt(int min, int max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>A uniform whole number from Min to Max, both included, as a float; Min when the range is empty or constant.</summary>
    public float GetRandom()
    {
        if (Min >= Max)
            return Min;
        // The draw's upper bound is exclusive, so a range ending at the largest int shifts down by one first.
        if (Max < int.MaxValue)
            return Random.Range(Min, Max + 1);
        if (Min > int.MinValue)
            return Random.Range(Min - 1, Max) + 1;
        return unchecked((int)Random.NextUInt());
    }

    public static implicit operator MinMaxInt(int value) => new(value);
}
