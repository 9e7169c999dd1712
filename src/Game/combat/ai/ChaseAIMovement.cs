using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// Keep within a band of distance from the aggro target and within an arc on the fighter's own side of it; look
/// about near a target that cannot be made out.
/// </summary>
[Serializable]
public sealed class ChaseAIMovement : AIMovement
{
    private const int Tries = 4;
    private const float MinDirectionLength = 1e-5f;

    private const float SearchRadius = 2f;
    private const int SearchSamples = 6;

    /// <summary>Share of the way back to the target that each failed search sample moves in.</summary>
    private const float SearchStep = 0.2f;

    [Serialized] private Vector2 _distanceToTarget = new(2f, 6f);
    [Serialized] private Vector2 _surroundAngleRange = new(0f, 180f);
    [Serialized] private bool _searchIfCannotSee = true;

    public override void OnUnstuck(BattleActor actor, BattleActorThreat? threat)
    {
    }

    protected override Vector3 OnUpdate(BattleActor actor, BattleActorThreat? threat, bool force)
    {
        var agent = actor.Navigation;
        if (threat is null || threat.AggroTarget is not { } target)
            return agent.PositionCenter;
        var targetCentre = target.Navigation.PositionCenter;
        if (_searchIfCannotSee && !target.Detection.IsDetectedByEnemies)
            return SearchNear(targetCentre, agent);
        return Surround(targetCentre, agent);
    }

    // The ring's distances are drawn over its area, so the chasers spread evenly rather than crowd its inner edge.
    private Vector3 Surround(Vector3 targetCentre, NavigationAgent agent)
    {
        var away = agent.PositionCenter - targetCentre;
        away.Y = 0f;
        var length = away.Length();
        away = length < MinDirectionLength ? Vector3.Zero : away / length;
        var ratio = _distanceToTarget.X / _distanceToTarget.Y;
        var point = targetCentre;
        for (var i = 0; i < Tries; i++)
        {
            var distance = MathF.Sqrt(Random.Range(ratio * ratio, 1f)) * _distanceToTarget.Y;
            var angle = Random.Range(_surroundAngleRange.X, _surroundAngleRange.Y) - _surroundAngleRange.Y * 0.5f;
            point = OntoMesh(targetCentre + TurnXZ(away, angle) * distance, agent);
            if (DistanceXZ(point, targetCentre) >= _distanceToTarget.X)
                break;
        }
        return point;
    }

    /// <summary>
    /// A walkable point near where the target was: samples start on a random point of a disc around it and close in
    /// on it; the first that finds the mesh within reach of the target wins, else the target's own place on the mesh.
    /// </summary>
    private static Vector3 SearchNear(Vector3 targetCentre, NavigationAgent agent)
    {
        if (!Navigation.HasInstance)
            return targetCentre;
        var navigation = Navigation.Instance;
        var disc = Random.InsideUnitCircle * SearchRadius;
        var position = new Vector3(targetCentre.X + disc.X, targetCentre.Y, targetCentre.Z + disc.Y);
        var step = (targetCentre - position) * SearchStep;
        for (var i = 0; i < SearchSamples; i++)
        {
            if (navigation.SamplePosition(position, out var hit, agent) && DistanceXZ(hit.Position, targetCentre) <= SearchRadius)
                return hit.Position;
            position += step;
        }
        return navigation.SamplePosition(targetCentre, out var onMesh, agent) ? onMesh.Position : targetCentre;
    }
}
