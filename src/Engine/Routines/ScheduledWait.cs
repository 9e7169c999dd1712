namespace Slimestead.Engine.Routines;

/// <summary>A scheduler routine's wait that a yielded time cannot express.</summary>
internal enum ScheduledWait
{
    Time,
    OtherRoutine,
    Tween,
    Until,
    While,
}
