namespace Slimestead.Engine.Timing;

/// <summary>
/// A clock that moves only when told: headless runs advance it with unscaled game time, and tests
/// move it by hand to stand for time spent with the game closed.
/// </summary>
public sealed class SimulatedClock : IClock
{
    private long _ticks;

    public SimulatedClock(DateTime startUtc)
    {
        _ticks = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc).Ticks;
    }

    public DateTime UtcNow => new(_ticks, DateTimeKind.Utc);

    public void Advance(TimeSpan span) => _ticks = Math.Clamp(_ticks + span.Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);

    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromSeconds(seconds));

    public void Set(DateTime utc) => _ticks = DateTime.SpecifyKind(utc, DateTimeKind.Utc).Ticks;
}
