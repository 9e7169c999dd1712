/*
 * Gives a sequence the same fluent surface as a tween by forwarding each call to a Tween handle
 * made from the same core and generation. No setting is stored in the sequence handle itself, so
 * copies of the handle act on the same timeline. Settings and callbacks go through Chain and hand
 * back the sequence, while controls return nothing and queries return the tween's answer.
 */
namespace Slimestead.Engine.Tweening;

/// <remarks>
/// The settings, callbacks, controls and queries of <see cref="Tween"/>, returning the sequence so building
/// can go on. Sequences ease linearly unless told otherwise; loops and eases act on the whole timeline.
/// </remarks>
public readonly partial struct Sequence
{
    /// <summary>
    /// Returning Sequence rather than Tween is what lets Append, Join and the other building calls
    /// follow a setting in the same chain.
    /// </summary>
    public Sequence SetEase(Ease ease) => Chain(AsTween.SetEase(ease));

    public Sequence SetEase(Ease ease, float overshoot) => Chain(AsTween.SetEase(ease, overshoot));

    public Sequence SetEase(Ease ease, float overshoot, float period) => Chain(AsTween.SetEase(ease, overshoot, period));

    public Sequence SetEase(Func<float, float> curve) => Chain(AsTween.SetEase(curve));

    public Sequence SetDelay(float seconds) => Chain(AsTween.SetDelay(seconds));

    /// <summary>Plays the whole timeline <paramref name="loops"/> times; -1 loops forever. Incremental loops play as restarts.</summary>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) => Chain(AsTween.SetLoops(loops, loopType));

    public Sequence SetUpdate(bool unscaled) => Chain(AsTween.SetUpdate(unscaled));

    public Sequence SetTarget(object? target) => Chain(AsTween.SetTarget(target));

    public Sequence SetId(object? id) => Chain(AsTween.SetId(id));

    public Sequence SetAutoKill(bool autoKill = true) => Chain(AsTween.SetAutoKill(autoKill));

    public Sequence OnStart(Action? callback) => Chain(AsTween.OnStart(callback));

    public Sequence OnPlay(Action? callback) => Chain(AsTween.OnPlay(callback));

    public Sequence OnPause(Action? callback) => Chain(AsTween.OnPause(callback));

    public Sequence OnUpdate(Action? callback) => Chain(AsTween.OnUpdate(callback));

    public Sequence OnStepComplete(Action? callback) => Chain(AsTween.OnStepComplete(callback));

    public Sequence OnComplete(Action? callback) => Chain(AsTween.OnComplete(callback));

    public Sequence OnKill(Action? callback) => Chain(AsTween.OnKill(callback));

    public Sequence OnRewind(Action? callback) => Chain(AsTween.OnRewind(callback));

    /// <summary>
    /// The controls return void, so one of them can only end a chain.
    /// </summary>
    public void Play() => AsTween.Play();

    public void Pause() => AsTween.Pause();

    public void TogglePause() => AsTween.TogglePause();

    public void Restart(bool includeDelay = true) => AsTween.Restart(includeDelay);

    public void Rewind(bool includeDelay = true) => AsTween.Rewind(includeDelay);

    public void Complete() => AsTween.Complete();

    /// <summary>Kills the sequence and every tween in it.</summary>
    public void Kill(bool complete = false) => AsTween.Kill(complete);

    public void Goto(float time, bool andPlay = false) => AsTween.Goto(time, andPlay);

    /// <summary>
    /// The queries ask the tween afresh at each read, so a handle kept across frames reports the
    /// present state, not that of when it was made.
    /// </summary>
    public bool IsActive => AsTween.IsActive;

    public bool IsPlaying => AsTween.IsPlaying;

    public bool IsComplete => AsTween.IsComplete;

    public int CompletedLoops => AsTween.CompletedLoops;

    public object? Target => AsTween.Target;

    public object? Id => AsTween.Id;

    public float Elapsed(bool includeLoops = true) => AsTween.Elapsed(includeLoops);

    public float Duration(bool includeLoops = true) => AsTween.Duration(includeLoops);

    public float ElapsedPercentage(bool includeLoops = true) => AsTween.ElapsedPercentage(includeLoops);

    /// <summary>
    /// The setting has already been applied by the time this runs, because the argument is
    /// evaluated first. The Tween it returned is dropped, and the unchanged handle goes back to the
    /// caller.
    /// </summary>
    private Sequence Chain(Tween _) => this;
}
