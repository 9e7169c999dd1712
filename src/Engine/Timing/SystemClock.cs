namespace Slimestead.Engine.Timing;

/// <summary>The machine's own clock, used in the window.</summary>
public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}
