using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Timing;

/// <summary>The game's view of the wall clock; the host chooses the source.</summary>
public static class UtcClock
{
    // The system clock until a run's host names its own.
    private static readonly RunValue<IClock> RunSource = new(new SystemClock());

    public static DateTime Now => RunSource.Value.UtcNow;

    public static IClock Source
    {
        get => RunSource.Value;
        internal set => RunSource.Value = value;
    }
}
