namespace Slimestead.World;

/// <summary>The per-slot harvest times of a producing station, as absolute UTC ticks.</summary>
internal static class HarvestTimes
{
    /// <summary>
    /// Gives <paramref name="times"/> one entry per slot; every added entry is set to <paramref name="now"/>, so a
    /// new slot ripens one growth later. True when nothing had to be added.
    /// </summary>
    public static bool Pad(ref long[] times, int slotCount, long now)
    {
        times ??= [];
        if (times.Length >= slotCount)
            return true;
        var first = times.Length;
        Array.Resize(ref times, slotCount);
        for (var i = first; i < slotCount; i++)
            times[i] = now;
        return false;
    }

    /// <summary>Whether a slot last harvested at <paramref name="harvestTime"/> has ripened by <paramref name="now"/>.</summary>
    public static bool IsRipe(long harvestTime, long now, long growthTicks) => now - harvestTime >= growthTicks;
}
