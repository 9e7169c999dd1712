namespace Slimestead.Engine.Tweening;

/// <summary>
/// The pooled state of a tween or a sequence: its settings, its play state and the walk along its timeline.
/// Game code reaches it only through <see cref="Tween"/> and <see cref="Sequence"/> handles.
/// </summary>
internal abstract partial class TweenCore
{
    // Summed frame deltas drift by a few ulps; without this slack a 1 s tween stepped at 1/60 s could need a 61st frame.
    private const float LoopEndSlack = 1e-5f;

    private float _delay;
    private float _duration;
    private int _loops = 1;
    private LoopType _loopType;
    private Ease _ease;
    private float _overshoot;
    private float _period;
    private Func<float, float>? _curve;

    private float _delayElapsed;
    private bool _delayDone;
    private bool _started;
    private bool _complete;
    private bool _playing;
    private int _loop;
    private float _position;
    private float _driveTime;
    private int _jumps;

    internal int Generation { get; private set; }
    internal bool IsAlive { get; private set; }
    internal bool InPool { get; set; }
    internal SequenceCore? Owner { get; set; }
    internal object? Target { get; set; }
    internal object? Id { get; set; }
    internal bool Unscaled { get; set; }
    internal bool AutoKill { get; set; }

    internal float Delay
    {
        get => _delay;
        set => _delay = NonNegative(value);
    }

    internal float LoopDuration => _duration;
    internal int Loops => _loops;
    internal bool HasStarted => _started;
    internal bool IsComplete => IsAlive && _complete;
    internal bool IsPlaying => IsAlive && (Owner is null ? _playing && !_complete : Owner.IsPlaying);
    internal int CompletedLoops => _complete ? _loop + 1 : _loop;

    /// <summary>The span this tween covers on a parent sequence's timeline.</summary>
    internal float TimelineLength => _delay + _duration * Math.Max(1, _loops);

    protected abstract Ease DefaultEase { get; }

    protected bool IsBackwardLoop(int loop) => _loopType == LoopType.Yoyo && (loop & 1) == 1;

    protected int IncrementalSteps(int loop) => _loopType == LoopType.Incremental ? loop : 0;

    protected void Activate(float duration)
    {
        IsAlive = true;
        InPool = false;
        Owner = null;
        Target = null;
        Id = null;
        Unscaled = false;
        AutoKill = true;
        _delay = 0f;
        _duration = NonNegative(duration);
        _loops = 1;
        _loopType = LoopType.Restart;
        _ease = DefaultEase;
        _overshoot = EaseFunctions.DefaultOvershoot;
        _period = 0f;
        _curve = null;
        _delayElapsed = 0f;
        _delayDone = false;
        _started = false;
        _complete = false;
        _playing = true;
        _loop = 0;
        _position = 0f;
        _driveTime = 0f;
        ClearCallbacks();
    }

    /// <summary>Drops every reference the tween holds before it goes back to its pool.</summary>
    internal virtual void Release()
    {
        Owner = null;
        Target = null;
        Id = null;
        _curve = null;
        ClearCallbacks();
    }

    protected void SetLoopDuration(float duration) => _duration = NonNegative(duration);

    internal void SetEase(Ease ease, float overshoot, float period)
    {
        _ease = ease;
        _overshoot = float.IsFinite(overshoot) ? overshoot : EaseFunctions.DefaultOvershoot;
        _period = float.IsFinite(period) ? period : 0f;
        _curve = null;
    }

    internal void SetCurve(Func<float, float> curve) => _curve = curve;

    internal void SetLoops(int loops, LoopType loopType)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = loopType;
    }

    internal float Elapsed(bool includeLoops) => includeLoops ? _loop * _duration + _position : _position;

    internal float Duration(bool includeLoops)
    {
        if (!includeLoops)
            return _duration;
        return _loops < 0 ? float.PositiveInfinity : _duration * _loops;
    }

    internal float ElapsedPercentage(bool includeLoops)
    {
        var duration = Duration(includeLoops);
        if (duration > 0f && float.IsFinite(duration))
            return Math.Clamp(Elapsed(includeLoops) / duration, 0f, 1f);
        if (_loops < 0 && includeLoops)
            return 0f;
        return _complete ? 1f : 0f;
    }

    /// <summary>Eased progress for a fraction of a loop, mirrored on the backward loops of a yoyo.</summary>
    protected float Progress(int loop, float t)
    {
        if (IsBackwardLoop(loop))
            t = 1f - t;
        if (_curve is null)
            return EaseFunctions.Evaluate(_ease, t, _overshoot, _period);
        try
        {
            return _curve(t);
        }
        catch (Exception exception)
        {
            Tweens.Report(this, "ease curve", exception);
            Die();
            return t;
        }
    }

    /// <summary>Captures start values the first time the tween starts; false when that failed and killed it.</summary>
    protected abstract bool Startup();

    /// <summary>Shows the state at fraction <paramref name="t"/> of <paramref name="loop"/>.</summary>
    protected abstract void Render(int loop, float t, bool jump);

    /// <summary>Called when a restart or incremental loop goes back to its beginning.</summary>
    protected virtual void RestartLoop()
    {
    }

    /// <summary>Moves a free-running tween on by one frame.</summary>
    internal void Advance(float deltaTime)
    {
        if (!_playing || _complete)
            return;
        if (!_delayDone)
        {
            _delayElapsed += deltaTime;
            if (_delayElapsed < _delay)
                return;
            deltaTime = _delayElapsed - _delay;
            _delayElapsed = _delay;
            _delayDone = true;
        }
        if (_duration <= 0f)
        {
            if (_loops > 0)
                Seek(0, 0f, toEnd: true, jump: false);
            else
                Seek(_started ? _loop + 1 : 0, 0f, toEnd: false, jump: false);
            return;
        }
        var position = _position + deltaTime;
        var slack = _duration * LoopEndSlack;
        if (position < _duration - slack)
        {
            Seek(_loop, position, toEnd: false, jump: false);
            return;
        }
        var wraps = MathF.Floor((position + slack) / _duration);
        position = MathF.Max(0f, position - wraps * _duration);
        var target = _loop + (double)wraps;
        if (_loops > 0 && target >= _loops)
            Seek(0, 0f, toEnd: true, jump: false);
        else
            Seek((int)Math.Min(target, int.MaxValue), position, toEnd: false, jump: false);
    }

    /// <summary>Puts a nested tween at <paramref name="time"/> of its own timeline, delay included.</summary>
    internal void DriveTo(float time, bool jump)
    {
        if (time == _driveTime)
            return;
        _driveTime = time;
        if (time < _delay)
        {
            _delayElapsed = time;
            _delayDone = false;
            if (_started && (_loop > 0 || _position > 0f || _complete))
                Seek(0, 0f, toEnd: false, jump);
            return;
        }
        _delayElapsed = _delay;
        _delayDone = true;
        var local = time - _delay;
        var total = _duration * Math.Max(1, _loops);
        if (local >= total - total * LoopEndSlack)
        {
            if (!_complete)
                Seek(0, 0f, toEnd: true, jump);
            return;
        }
        var loop = (int)MathF.Floor(local / _duration);
        Seek(loop, local - loop * _duration, toEnd: false, jump);
    }

    /// <summary>Plays a nested tween that takes no time on its parent's timeline to its end.</summary>
    internal void DriveToEnd()
    {
        if (_complete)
            return;
        _delayElapsed = _delay;
        _delayDone = true;
        Seek(0, 0f, toEnd: true, jump: false);
    }

    /// <summary>Takes a nested tween that takes no time on its parent's timeline back to its start.</summary>
    internal void DriveToStart(bool jump)
    {
        if (!_started || (!_complete && _loop == 0))
            return;
        Seek(0, 0f, toEnd: false, jump);
    }

    // Walks from the current place to the target, firing what the walk crosses. A callback that kills the tween
    // or moves its time (Goto, Restart...) bumps the generation or the jump count, and the walk stops there.
    private void Seek(int loop, float position, bool toEnd, bool jump)
    {
        var generation = Generation;
        var jumps = _jumps;
        if (!_started && !Begin())
            return;
        if (toEnd)
        {
            if (_complete)
                return;
            loop = _loops > 0 ? _loops - 1 : _loop;
            position = _duration;
        }
        var forward = loop > _loop || (loop == _loop && position >= _position);
        if (!forward)
        {
            _complete = false;
            _loop = loop;
            _position = position;
            Render(loop, Fraction(position, forward: false), jump);
            if (Unchanged(generation, jumps))
                Fire(Updated, "OnUpdate", generation, jumps);
            return;
        }
        while (_loop < loop)
        {
            Render(_loop, 1f, jump: false);
            if (!Unchanged(generation, jumps))
                return;
            _loop++;
            _position = 0f;
            if (!Fire(StepCompleted, "OnStepComplete", generation, jumps))
                return;
            if (_loopType != LoopType.Yoyo)
            {
                RestartLoop();
                if (!Unchanged(generation, jumps))
                    return;
            }
        }
        _position = position;
        Render(_loop, toEnd ? 1f : Fraction(position, forward: true), jump: false);
        if (!Unchanged(generation, jumps) || !Fire(Updated, "OnUpdate", generation, jumps) || !toEnd)
            return;
        _complete = true;
        if (!Fire(StepCompleted, "OnStepComplete", generation, jumps) || !Fire(Completed, "OnComplete", generation, jumps))
            return;
        if (Owner is null && AutoKill)
            Die();
    }

    private bool Begin()
    {
        var generation = Generation;
        var jumps = _jumps;
        _started = true;
        _delayElapsed = _delay;
        _delayDone = true;
        if (!Startup())
            return false;
        if (!Fire(Started, "OnStart", generation, jumps))
            return false;
        return !_playing || Fire(Played, "OnPlay", generation, jumps);
    }

    private float Fraction(float position, bool forward)
    {
        if (_duration > 0f)
            return position / _duration;
        return forward ? 1f : 0f;
    }

    /// <summary>Counts time jumps (Goto, Restart, kill...), so a walk in progress notices one made by a callback.</summary>
    protected int Jumps => _jumps;

    protected bool Unchanged(int generation, int jumps) => Generation == generation && _jumps == jumps;

    protected static float NonNegative(float value) => value > 0f && float.IsFinite(value) ? value : 0f;
}
