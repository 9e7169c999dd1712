namespace Slimestead.World;

/// <summary>A UTC time stamp kept in the save as date ticks (100 ns since 0001-01-01); 0 means unset.</summary>
public struct SaveDate
{
    public long Ticks;

    /// <summary>Seconds added to the clock when stamping; only the game's offline test moves it.</summary>
    public static long SecondsOffsetOnSave { get; set; }

    /// <summary>
    /// Whole seconds since the stamp, never below 0; 0 when unset. A stamp far in the past (a damaged save) gives
    /// at most <see cref="int.MaxValue"/> instead of overflowing.
    /// </summary>
    public readonly int ElapsedSeconds
    {
        get
        {
            if (Ticks <= 0)
                return 0;
            var elapsed = UtcClock.Now.Ticks - Ticks;
            if (elapsed <= 0)
                return 0;
            return (int)Math.Min(elapsed / TimeSpan.TicksPerSecond, int.MaxValue);
        }
    }

    public void SaveNow() => Ticks = UtcClock.Now.Ticks + SecondsOffsetOnSave * TimeSpan.TicksPerSecond;

    public void Clear() => Ticks = 0;
}
