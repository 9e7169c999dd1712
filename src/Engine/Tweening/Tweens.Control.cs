namespace Slimestead.Engine.Tweening;

public static partial class Tweens
{
    /// <summary>
    /// Kills the free-running tweens and sequences whose target or id is <paramref name="target"/>
    /// (tweens nested in a sequence go with their sequence) and returns how many were killed.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var wasUpdating = BeginWalk();
        try
        {
            var count = RootCount;
            for (var i = 0; i < count && i < RootCount; i++)
            {
                var tween = Roots[i];
                if (!IsRunningRoot(tween) || !Matches(tween, target))
                    continue;
                tween.Kill(complete);
                killed++;
            }
        }
        finally
        {
            Updating = wasUpdating;
        }
        return killed;
    }

    /// <summary>Kills every free-running tween and sequence; the count does not include nested tweens.</summary>
    public static int KillAll(bool complete = false)
    {
        var killed = 0;
        var wasUpdating = BeginWalk();
        try
        {
            var count = RootCount;
            for (var i = 0; i < count && i < RootCount; i++)
            {
                var tween = Roots[i];
                if (!IsRunningRoot(tween))
                    continue;
                tween.Kill(complete);
                killed++;
            }
        }
        finally
        {
            Updating = wasUpdating;
        }
        return killed;
    }

    // Kill callbacks may start new tweens; holding compaction off keeps the list still under the walk.
    private static bool BeginWalk()
    {
        var wasUpdating = Updating;
        Updating = true;
        return wasUpdating;
    }

    /// <summary>True while a live, unfinished free-running tween (playing or paused) has this target or id.</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < RootCount; i++)
        {
            var tween = Roots[i];
            if (IsRunningRoot(tween) && !tween.IsComplete && Matches(tween, target))
                return true;
        }
        return false;
    }

    /// <summary>The free-running tweens and sequences that are playing now.</summary>
    public static int PlayingCount
    {
        get
        {
            var playing = 0;
            for (var i = 0; i < RootCount; i++)
            {
                if (IsRunningRoot(Roots[i]) && Roots[i].IsPlaying)
                    playing++;
            }
            return playing;
        }
    }

    private static bool IsRunningRoot(TweenCore tween) => tween.IsAlive && tween.Owner is null;

    private static bool Matches(TweenCore tween, object target) =>
        ReferenceEquals(tween.Target, target) || Equals(tween.Id, target);
}
