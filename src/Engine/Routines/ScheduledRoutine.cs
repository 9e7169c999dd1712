using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Tweening;

namespace Slimestead.Engine.Routines;

/// <summary>A recycled slot of the scheduler: the routine that runs in it now and how it waits.</summary>
internal sealed class ScheduledRoutine
{
    public ScheduledRoutine(int index)
    {
        Index = index;
        Generation = 1;
        Run = EngineRuntime.RunNumber;
    }

    public int Index { get; }

    /// <summary>The run the slot belongs to: each run counts its generations from the start again.</summary>
    public int Run { get; }

    /// <summary>Moves on each time the slot is freed, which retires every handle issued for it.</summary>
    public int Generation;

    public IEnumerator<float>? Body;
    public Segment Segment;
    public GameObject? BoundTo;

    /// <summary>The bound object's deactivation count at the start; a later one means the activation it was bound to ended.</summary>
    public int BoundDeactivations;
    public bool Paused;
    public bool Stepping;
    public bool KillRequested;

    /// <summary>Segment time at which the routine resumes, when <see cref="Wait"/> is <see cref="ScheduledWait.Time"/>.</summary>
    public float ResumeAt;

    /// <summary>The frame or fixed step of the last step; a routine never resumes twice in one.</summary>
    public long Tick;

    public ScheduledWait Wait;
    public RoutineHandle AwaitedRoutine;
    public Tween AwaitedTween;
    public Func<bool>? Condition;

    public bool InUse => Body is not null;

    public RoutineHandle Handle => new(Index, Generation, Run);

    public void ClearWait()
    {
        Wait = ScheduledWait.Time;
        AwaitedRoutine = default;
        AwaitedTween = default;
        Condition = null;
    }
}
