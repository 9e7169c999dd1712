namespace Slimestead.Engine.Routines;

/// <summary>What a suspended per-object routine is waiting for.</summary>
internal enum RoutineWait
{
    NextFrame,
    ScaledSeconds,
    RealtimeSeconds,
    EndOfFrame,
    FixedStep,
    Until,
    While,
    OtherRoutine,
}
