namespace Slimestead.Engine.Timing;

/// <summary>The source of wall-clock UTC time that growth timers and save dates read.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
