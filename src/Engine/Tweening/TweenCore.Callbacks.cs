namespace Slimestead.Engine.Tweening;

internal abstract partial class TweenCore
{
    internal Action? Started { get; set; }
    internal Action? Played { get; set; }
    internal Action? Paused { get; set; }
    internal Action? Updated { get; set; }
    internal Action? StepCompleted { get; set; }
    internal Action? Completed { get; set; }
    internal Action? Killed { get; set; }
    internal Action? Rewound { get; set; }

    /// <summary>
    /// Runs a callback, reporting what it throws instead of letting it break the frame; true while the walk
    /// that called it may go on (the callback neither killed the tween nor moved its time).
    /// </summary>
    protected bool Fire(Action? callback, string name, int generation, int jumps)
    {
        if (callback is not null)
        {
            try
            {
                callback();
            }
            catch (Exception exception)
            {
                Tweens.Report(this, name, exception);
            }
        }
        return Unchanged(generation, jumps);
    }

    protected bool Fire(Action? callback, string name)
    {
        var generation = Generation;
        var jumps = _jumps;
        return Fire(callback, name, generation, jumps);
    }

    private void ClearCallbacks()
    {
        Started = null;
        Played = null;
        Paused = null;
        Updated = null;
        StepCompleted = null;
        Completed = null;
        Killed = null;
        Rewound = null;
    }
}
