namespace Slimestead.Engine.Tweening;

public readonly partial struct Tween
{
    /// <summary>Eases with <paramref name="ease"/> and the default overshoot.</summary>
    public Tween SetEase(Ease ease) => SetEase(ease, EaseFunctions.DefaultOvershoot, 0f);

    /// <summary>The overshoot of the back eases, or the stroke count of the flash eases.</summary>
    public Tween SetEase(Ease ease, float overshoot) => SetEase(ease, overshoot, 0f);

    /// <summary>The period (-1..1) shapes how the flash eases fade; the other eases ignore it.</summary>
    public Tween SetEase(Ease ease, float overshoot, float period)
    {
        Live?.SetEase(ease, overshoot, period);
        return this;
    }

    /// <summary>Eases with a curve of its own, from progress 0..1 to eased progress.</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Live?.SetCurve(curve);
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Live is { } core)
            core.Delay = seconds;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times; -1 loops forever.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Live?.SetLoops(loops, loopType);
        return this;
    }

    /// <summary>Unscaled tweens follow real frame time and keep running while the time scale is 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Live is { } core)
            core.Unscaled = unscaled;
        return this;
    }

    /// <summary>The object <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/> find the tween by.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } core)
            core.Target = target;
        return this;
    }

    /// <summary>An id (compared by value) <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/> find the tween by.</summary>
    public Tween SetId(object? id)
    {
        if (Live is { } core)
            core.Id = id;
        return this;
    }

    /// <summary>With auto-kill off a completed tween stays alive, so it can be restarted or rewound.</summary>
    public Tween SetAutoKill(bool autoKill = true)
    {
        if (Live is { } core)
            core.AutoKill = autoKill;
        return this;
    }

    /// <summary>The end value becomes an offset from the start value; set before the tween starts.</summary>
    public Tween SetRelative(bool relative = true)
    {
        LiveTweener("SetRelative")?.SetRelative(relative);
        return this;
    }

    /// <summary>Swaps the ends: the value jumps to the end value now and tweens back to where it was.</summary>
    public Tween From()
    {
        LiveTweener("From")?.MakeFrom();
        return this;
    }

    /// <summary>A new end value (absolute); with <paramref name="restart"/> the tween also restarts.</summary>
    public Tween ChangeEndValue<T>(T endValue, bool restart = false)
    {
        if (LiveTweener("ChangeEndValue") is { } tweener)
        {
            tweener.Encode(endValue, "ChangeEndValue", out var vector, out var integer);
            tweener.ChangeEnd(vector, integer);
            if (restart)
                tweener.Restart(includeDelay: true);
        }
        return this;
    }

    /// <summary>A new start value, used instead of the one read when the tween started.</summary>
    public Tween ChangeStartValue<T>(T startValue, bool restart = false)
    {
        if (LiveTweener("ChangeStartValue") is { } tweener)
        {
            tweener.Encode(startValue, "ChangeStartValue", out var vector, out var integer);
            tweener.ChangeStart(vector, integer);
            if (restart)
                tweener.Restart(includeDelay: true);
        }
        return this;
    }

    public Tween ChangeValues<T>(T startValue, T endValue, bool restart = false)
    {
        if (LiveTweener("ChangeValues") is { } tweener)
        {
            tweener.Encode(startValue, "ChangeValues", out var start, out var startInteger);
            tweener.Encode(endValue, "ChangeValues", out var end, out var endInteger);
            tweener.ChangeStart(start, startInteger);
            tweener.ChangeEnd(end, endInteger);
            if (restart)
                tweener.Restart(includeDelay: true);
        }
        return this;
    }
}
