namespace Slimestead.Combat;

// Pause requests are counted, so every request is paired with one release. The count stops at 0: a release
// without a request (a map change releases whether or not anyone paused) must not swallow the next request.
public sealed partial class Battle
{
    /// <summary>Paused while a request is outstanding; true requests a pause, false releases one.</summary>
    public bool IsPaused
    {
        get => _pauseCount > 0;
        set
        {
            if (_state != GameState.InProgress)
                return;
            var wasPaused = _pauseCount > 0;
            _pauseCount = Math.Max(_pauseCount + (value ? 1 : -1), 0);
            var isPaused = _pauseCount > 0;
            if (isPaused == wasPaused)
                return;
            if (isPaused)
            {
                for (var i = 0; i < _characters.Count; i++)
                {
                    _characters[i].Stop(false);
                    GivePausedEffect(_characters[i]);
                }
            }
            else if (BattleResources.Instance.PausedEffect is { } pausedEffect)
            {
                for (var i = 0; i < _characters.Count; i++)
                    _characters[i].Effects.RemoveAllStack(pausedEffect);
            }
            IsPausedChanged?.Invoke(this);
        }
    }

    /// <summary>Writes the pause count directly: no effects change hands and no event is raised.</summary>
    public bool ForceIsPaused
    {
        set => _pauseCount = value ? 1 : 0;
    }

    /// <summary>The number of outstanding pause requests.</summary>
    public int PauseCount => _pauseCount;

    private static void GivePausedEffect(BattleActor actor)
    {
        if (BattleResources.Instance.PausedEffect is { } pausedEffect)
            actor.Effects.Add(pausedEffect, null, -1f, -1f, 0, Vector3.Zero, Vector3.Zero);
    }
}
