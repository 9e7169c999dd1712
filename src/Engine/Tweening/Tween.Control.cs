namespace Slimestead.Engine.Tweening;

/// <remarks>
/// A tween nested in a sequence follows its sequence: controlling it directly does nothing, its queries still answer.
/// </remarks>
public readonly partial struct Tween
{
    public void Play() => Live?.Play();

    public void Pause() => Live?.Pause();

    public void TogglePause() => Live?.TogglePause();

    /// <summary>Back to the start and playing; <paramref name="includeDelay"/> waits the delay again.</summary>
    public void Restart(bool includeDelay = true) => Live?.Restart(includeDelay);

    /// <summary>Back to the start and paused.</summary>
    public void Rewind(bool includeDelay = true) => Live?.Rewind(includeDelay);

    /// <summary>Jumps to the end, firing the completion callbacks; an endless tween ends its current loop.</summary>
    public void Complete() => Live?.Complete();

    /// <summary>Kills the tween, jumping to its end first when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Jumps to <paramref name="time"/> seconds (loops included, delay skipped), then plays or pauses.</summary>
    public void Goto(float time, bool andPlay = false) => Live?.Goto(time, andPlay);

    /// <summary>False once the tween was killed (or completed with auto-kill on).</summary>
    public bool IsActive => Live is not null;

    public bool IsPlaying => Live?.IsPlaying ?? false;

    public bool IsComplete => Live?.IsComplete ?? false;

    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    public object? Target => Live?.Target;

    public object? Id => Live?.Id;

    /// <summary>Seconds played, the delay excluded; the current loop only unless <paramref name="includeLoops"/>.</summary>
    public float Elapsed(bool includeLoops = true) => Live?.Elapsed(includeLoops) ?? 0f;

    /// <summary>Seconds of one loop, or of all loops (infinite for endless loops), the delay excluded.</summary>
    public float Duration(bool includeLoops = true) => Live?.Duration(includeLoops) ?? 0f;

    public float ElapsedPercentage(bool includeLoops = true) => Live?.ElapsedPercentage(includeLoops) ?? 0f;
}
