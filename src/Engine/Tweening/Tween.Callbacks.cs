namespace Slimestead.Engine.Tweening;

/// <remarks>Each callback setter replaces the previous callback of that kind.</remarks>
public readonly partial struct Tween
{
    /// <summary>Runs once, the first time the tween starts after its delay.</summary>
    public Tween OnStart(Action? callback)
    {
        if (Live is { } core)
            core.Started = callback;
        return this;
    }

    /// <summary>Runs when the tween starts after its delay and whenever it resumes from a pause.</summary>
    public Tween OnPlay(Action? callback)
    {
        if (Live is { } core)
            core.Played = callback;
        return this;
    }

    public Tween OnPause(Action? callback)
    {
        if (Live is { } core)
            core.Paused = callback;
        return this;
    }

    /// <summary>Runs after every step that moved the tween.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } core)
            core.Updated = callback;
        return this;
    }

    /// <summary>Runs at the end of each loop, the last one included.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        if (Live is { } core)
            core.StepCompleted = callback;
        return this;
    }

    public Tween OnComplete(Action? callback)
    {
        if (Live is { } core)
            core.Completed = callback;
        return this;
    }

    /// <summary>Runs once when the tween dies: killed, or completed with auto-kill on (after OnComplete).</summary>
    public Tween OnKill(Action? callback)
    {
        if (Live is { } core)
            core.Killed = callback;
        return this;
    }

    public Tween OnRewind(Action? callback)
    {
        if (Live is { } core)
            core.Rewound = callback;
        return this;
    }
}
