namespace Slimestead.Foundation;

/// <summary>Random picks from arrays.</summary>
public static class ArrayExtender
{
    /// <summary>A uniformly random element; an empty array has none to give.</summary>
    public static T GetRandom<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Length == 0)
            throw new ArgumentException($"cannot pick a random element of an empty {typeof(T).Name} array", nameof(array));
        return array[Random.Range(0, array.Length)];
    }
}
