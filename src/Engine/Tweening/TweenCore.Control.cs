/*
 * Carries out playback commands on a tween by changing its play flags and moving its time through
 * Seek. Commands that move time raise _jumps first, so a Seek already running further up the stack
 * stops after the callback that issued the command. They then compare generation and jump count
 * before continuing, because callbacks fired by their own Seek may have killed or moved the tween.
 */
namespace Slimestead.Engine.Tweening;

internal abstract partial class TweenCore
{
    // Nested tweens answer to their sequence only, so every control below ignores them.
    private bool IsControllable => IsAlive && Owner is null;

    internal void Play()
    {
        if (!IsControllable || _playing || _complete)
            return;
        _playing = true;
        // Before the first start nothing fires here; Begin raises OnPlay once the delay is over.
        if (_started)
            Fire(Played, "OnPlay", Generation, _jumps);
    }

    internal void Pause()
    {
        if (!IsControllable || !_playing || _complete)
            return;
        _playing = false;
        Fire(Paused, "OnPause", Generation, _jumps);
    }

    internal void TogglePause()
    {
        if (_playing)
            Pause();
        else
            Play();
    }

    internal void Restart(bool includeDelay)
    {
        if (!IsControllable)
            return;
        _jumps++;
        var generation = Generation;
        var jumps = _jumps;
        GoBackToStart(includeDelay);
        // Play returns at once if _playing is still set, so restarting a running tween fires no
        // OnPlay.
        if (Unchanged(generation, jumps))
            Play();
    }

    internal void Rewind(bool includeDelay)
    {
        if (!IsControllable)
            return;
        _jumps++;
        var generation = Generation;
        var jumps = _jumps;
        GoBackToStart(includeDelay);
        if (!Unchanged(generation, jumps))
            return;
        if (_playing)
        {
            _playing = false;
            if (!Fire(Paused, "OnPause", generation, jumps))
                return;
        }
        Fire(Rewound, "OnRewind", generation, jumps);
    }

    internal void Complete()
    {
        if (!IsControllable || _complete)
            return;
        _jumps++;
        SkipDelay();
        // With toEnd, Seek ignores the loop and position passed and picks the last loop, or the
        // current one when endless.
        Seek(0, 0f, toEnd: true, jump: false);
    }

    internal void Goto(float time, bool andPlay)
    {
        if (!IsControllable)
            return;
        _jumps++;
        var generation = Generation;
        var jumps = _jumps;
        // Written as a negation so that NaN also becomes 0.
        if (!(time > 0f))
            time = 0f;
        SkipDelay();
        if (_loops > 0 && time >= _duration * _loops)
        {
            Seek(0, 0f, toEnd: true, jump: true);
        }
        else
        {
            var loop = 0;
            var position = time;
            if (_duration > 0f)
            {
                // With 2 s loops and three of them, time 5 gives whole 2 and position 1; time 6
                // already took the branch above.
                var whole = MathF.Floor(time / _duration);
                loop = (int)Math.Min(whole, int.MaxValue);
                position = MathF.Max(0f, time - whole * _duration);
            }
            Seek(loop, position, toEnd: false, jump: true);
        }
        if (!Unchanged(generation, jumps))
            return;
        if (andPlay)
            Play();
        else
            Pause();
    }

    internal void Kill(bool complete)
    {
        if (!IsControllable)
            return;
        if (complete)
            Complete();
        // Does nothing if completing already killed the tween through auto-kill or a callback.
        Die();
    }

    /// <summary>Ends this life of the tween: stale handles stop working and OnKill runs once.</summary>
    internal void Die()
    {
        if (!IsAlive)
            return;
        IsAlive = false;
        // Raised before OnKill runs, so old handles are already dead inside that callback.
        Generation++;
        _jumps++;
        KillChildren();
        Fire(Killed, "OnKill", Generation, _jumps);
        Tweens.MarkDirty();
    }

    protected virtual void KillChildren()
    {
    }

    private void SkipDelay()
    {
        _delayElapsed = _delay;
        _delayDone = true;
    }

    private void GoBackToStart(bool includeDelay)
    {
        // Seeking an unstarted tween would begin it, capturing start values and firing OnStart.
        if (_started && (_loop > 0 || _position > 0f || _complete))
            Seek(0, 0f, toEnd: false, jump: true);
        // Seek leaves this set for a zero-length single loop, which counts as a forward move.
        _complete = false;
        _delayDone = !includeDelay;
        _delayElapsed = includeDelay ? 0f : _delay;
    }
}
