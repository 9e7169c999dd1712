/*
 * Selects which clock or condition Awaitables checks before completing a task.
 */
namespace Slimestead.Engine.Routines;

internal enum AwaitKind
{
    NextFrame,
    ScaledSeconds,
    RealtimeSeconds,
    Until,
}
