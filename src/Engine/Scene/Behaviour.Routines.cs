using System.Collections;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Routines;

namespace Slimestead.Engine.Scene;

public abstract partial class Behaviour
{
    /// <summary>Lets deactivation skip the routine list for the many behaviours that never start one.</summary>
    private int _liveRoutines;

    /// <summary>Routines need a live object that is active in the hierarchy; the behaviour's own switch does not matter.</summary>
    internal bool CanRunRoutines => !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>
    /// Starts an iterator routine and runs it at once up to its first yield. It then resumes at
    /// the moment its yielded value asks for, until it ends or its object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!CanRunRoutines)
        {
            var state = IsDestroyed ? "destroyed" : "inactive";
            Log.Error($"cannot start a routine on {GetType().Name} of '{Name}': the object is {state}", this);
            return Routine.Finished(this);
        }
        var started = new Routine(this, routine);
        _liveRoutines++;
        RoutineRunner.Add(started);
        started.Step();
        return started;
    }

    /// <summary>Stops one of this behaviour's routines; a routine that stops itself ends when its current step returns.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
            routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_liveRoutines > 0)
            RoutineRunner.StopAllOf(this);
    }

    internal void ForgetRoutine() => _liveRoutines--;

    partial void StopRoutinesOnDeactivate() => StopAllRoutines();
}
