namespace Slimestead.Foundation;

/// <summary>In-place reordering of lists.</summary>
public static class ListExtender
{
    /// <summary>A Fisher-Yates shuffle from the end, drawing from the game's random source.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var n = list.Count;
        while (n > 1)
        {
            var k = Random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
