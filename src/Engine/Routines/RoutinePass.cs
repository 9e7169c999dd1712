namespace Slimestead.Engine.Routines;

/// <summary>The three moments of a frame at which suspended per-object routines are resumed.</summary>
internal enum RoutinePass
{
    FixedStep,
    AfterUpdate,
    EndOfFrame,
}
