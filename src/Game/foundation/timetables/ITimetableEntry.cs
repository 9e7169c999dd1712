namespace Slimestead.Foundation;

/// <summary>An entry of a scene's timetable: when it first comes due, and how often it comes again.</summary>
public interface ITimetableEntry
{
    /// <summary>Seconds after the timetable started at which the entry first comes due.</summary>
    float At { get; }

    /// <summary>Seconds between repeats; 0 or less for once only.</summary>
    float Every { get; }
}
