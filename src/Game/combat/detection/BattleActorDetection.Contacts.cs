using Slimestead.Engine.PhysicsEngine;

namespace Slimestead.Combat;

// The actor's body tells which of the others' sight volumes hold it. Only enemy volumes count toward being seen;
// a long volume of any other actor also lists this actor among those in its range.
public sealed partial class BattleActorDetection
{
    private void OnSightEnter(Collider other)
    {
        if (!TryGetOtherSight(other, out var actor, out var isCloaked))
            return;
        if (!isCloaked && actor.Detection is BattleActorDetection otherDetection && !otherDetection._charactersInSightRange.Contains(_battleActor))
            otherDetection._charactersInSightRange.Add(_battleActor);
        if (!actor.IsEnemyOf(_battleActor))
            return;
        (isCloaked ? _cloakedSightDetectionTransforms : _sightDetectionTransforms).Add(other.Transform);
        UpdateDetection();
        RestartDetectionUpdate();
    }

    private void OnSightExit(Collider other)
    {
        if (!TryGetOtherSight(other, out var actor, out var isCloaked))
            return;
        if (!isCloaked && actor.Detection is BattleActorDetection otherDetection)
            otherDetection._charactersInSightRange.Remove(_battleActor);
        if (!actor.IsAlive)
            _charactersInSightRange.Remove(actor);
        // A volume cleared away with the actor's death or removal has nothing left to take off.
        if (!(isCloaked ? _cloakedSightDetectionTransforms : _sightDetectionTransforms).Remove(other.Transform))
            return;
        UpdateDetection();
        RestartDetectionUpdate();
    }

    private bool TryGetOtherSight(Collider other, out BattleActor actor, out bool isCloaked)
    {
        actor = null!;
        isCloaked = false;
        if (!other.GameObject.CompareTag(SightCollidersTag) || !SightCollidersOfRun.Value.TryGetValue(other, out var entry))
            return false;
        if (ReferenceEquals(entry.Actor, _battleActor))
            return false;
        (actor, isCloaked) = entry;
        return true;
    }

    /// <summary>A plain fighter held by an enemy volume looks again every 0.2 s whether an obstacle hides it.</summary>
    private void RestartDetectionUpdate()
    {
        if (!IsHiddenByHighObstacles)
            return;
        _detectionUpdateTimeLeft = RelevantSightTransforms.Count > 0 ? DetectionUpdateInterval : float.PositiveInfinity;
    }
}
