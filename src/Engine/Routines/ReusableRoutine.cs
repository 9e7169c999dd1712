using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Slimestead.Engine.Routines;

/// <summary>
/// A routine kept and run again: a class with its own steps in place of an iterator method, so a routine that recurs
/// all through play (a ball settling, a flight into the gun) costs no new object each time it starts. The scheduler
/// runs what <see cref="Restart"/> hands out like any other routine; <see cref="End"/> plays the part of an
/// iterator's <c>finally</c> and runs once per run, whether the run finished or was killed.
/// </summary>
[SuppressMessage("Reliability", "CA1001", Justification = "The runner's disposal is the scheduler's way to end a run; it holds nothing to free.")]
public abstract class ReusableRoutine
{
    private readonly Runner _runner;

    protected ReusableRoutine() => _runner = new Runner(this);

    /// <summary>True from <see cref="Restart"/> until the run finishes or is killed.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Readies a fresh run from the first step, for <see cref="Scheduler.Run(IEnumerator{float}, GameObject)"/>.</summary>
    public IEnumerator<float> Restart()
    {
        if (IsRunning)
            throw new InvalidOperationException($"{GetType().Name} is still running: kill it before starting it again");
        IsRunning = true;
        _runner.Current = 0f;
        Begin();
        return _runner;
    }

    /// <summary>Sets the run's state back to its start.</summary>
    protected virtual void Begin()
    {
    }

    /// <summary>Runs up to the next wait, giving the segment time to resume at as an iterator would yield it; false once done.</summary>
    protected abstract bool Step(out float resumeAt);

    /// <summary>Once per run, as it finishes or is killed.</summary>
    protected virtual void End()
    {
    }

    private void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        End();
    }

    // The face the scheduler sees; one per routine, made with it.
    private sealed class Runner(ReusableRoutine routine) : IEnumerator<float>
    {
        public float Current { get; set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (!routine.IsRunning)
                return false;
            if (routine.Step(out var resumeAt))
            {
                Current = resumeAt;
                return true;
            }
            routine.Stop();
            return false;
        }

        public void Dispose() => routine.Stop();

        void IEnumerator.Reset() => throw new NotSupportedException("a reusable routine starts again through Restart");
    }
}
