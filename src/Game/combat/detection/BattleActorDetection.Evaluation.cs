using Slimestead.Foundation;

namespace Slimestead.Combat;

// Whether enemies see the actor now: from the volumes that hold it, and for a plain fighter also from a clear line
// past high obstacles toward one of them.
public sealed partial class BattleActorDetection
{
    private const float LineOfSightRadius = 0.1f;

    private List<Transform> RelevantSightTransforms =>
        _battleActor.Stats.IsCloaked ? _cloakedSightDetectionTransforms : _sightDetectionTransforms;

    /// <summary>Evaluates the actor and tells the listeners when the answer changed.</summary>
    public void UpdateDetection()
    {
        var seen = EvaluateIsSeen();
        IsSeenByEnemies = seen;
        if (seen == _isSeenByEnemiesOld)
            return;
        _isSeenByEnemiesOld = seen;
        RaiseDetectionChanged();
    }

    private bool EvaluateIsSeen()
    {
        var stats = _battleActor.Stats;
        if (stats.IsAlwaysVisible)
            return true;
        if (stats.IsInvisible)
            return false;
        var transforms = RelevantSightTransforms;
        var hiddenByHighObstacles = IsHiddenByHighObstacles;
        var seen = false;
        for (var i = transforms.Count - 1; i >= 0; i--)
        {
            var volume = transforms[i];
            if (!Exists(volume))
            {
                transforms.RemoveAt(i);
                continue;
            }
            // A volume parked out of reach (its owner dying or blind) leaves only at the next physics step; until
            // then it sees nobody, or a dying fighter would glimpse what stands behind a wall from high above it.
            if (seen || volume.LocalPosition == _sightDisableOffset)
                continue;
            if (!hiddenByHighObstacles || !_battleActor.IsLineOfSightBlockedByObstacle(volume.Position, Layer.MaskObstaclePhysicHigh, LineOfSightRadius))
                seen = true;
        }
        return seen;
    }
}
