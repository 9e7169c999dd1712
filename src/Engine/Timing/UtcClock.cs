namespace Slimestead.Engine.Timing;

/// <summary>The game's view of the wall clock; the host chooses the source.</summary>
public static class UtcClock
{
    private static IClock _source = new SystemClock();

    public static DateTime Now => _source.UtcNow;

    public static IClock Source
    {
        get => _source;
        internal set => _source = value;
    }
}
