using Slimestead.Engine.Routines;

namespace Slimestead.Foundation;

/// <summary>Routine handles as seen from other routines.</summary>
public static class SchedulerExtender
{
    /// <summary>A scheduler wait that ends when the routine of <paramref name="handle"/> has finished or been killed.</summary>
    public static float WaitUntilDone(this RoutineHandle handle) => Scheduler.WaitUntilDone(handle);
}
