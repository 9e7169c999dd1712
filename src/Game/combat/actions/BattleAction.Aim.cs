using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// Where the action lands: aimed by hand, led ahead of a walking target, or scattered around it clear of obstacles.
public abstract partial class BattleAction
{
    /// <summary>A lead that turns the aim more than this many degrees away from the target is not believed.</summary>
    public const float MaxPredictionAngle = 20f;

    /// <summary>Scattered aim points tested for obstacles before one is taken from the navigation mesh untested.</summary>
    public const int TestedAimCandidates = 9;

    /// <summary>How far from the last scattered point the navigation mesh is searched for a place to aim at.</summary>
    public const float AimSampleDistance = 10f;

    private const float CandidateClearance = 0.2f;
    private const float LineOfSightRadius = 0.1f;
    private const float DegenerateLengths = 1e-15f;

    /// <summary>
    /// Aims the action at the point, pulled in to its range; the actor turns toward it unless it walks. Returns
    /// whether the actor could execute the action there.
    /// </summary>
    public virtual bool Aim(Vector3 targetPosition, bool cancelling)
    {
        var source = Source!;
        Step = ActionStep.Aiming;
        var actualMaxRange = ActualMaxRange;
        if (source.DistanceXZTo(targetPosition, false) > actualMaxRange)
        {
            var centre = source.Navigation.PositionCenter;
            targetPosition = centre + actualMaxRange * VectorMath.Normalized(targetPosition - centre);
        }
        if (AimMode == ActionAimMode.Position)
            targetPosition = EvaluateTargetPosition(targetPosition);
        TargetPosition = targetPosition;
        if (!source.Navigation.IsMoving)
            source.LookAt(targetPosition, false);
        return source.CanExecuteAction(this, TargetPosition);
    }

    /// <summary>Whether an obstacle of the kind the action minds lies between its actor and its aim point.</summary>
    public bool IsLineOfSightBlockedByObstacle()
    {
        var mask = LineOfSightConstraint switch
        {
            ActionLineOfSightConstraint.None => 0,
            ActionLineOfSightConstraint.HighObstacles => Layer.MaskObstaclePhysicHigh,
            ActionLineOfSightConstraint.LowHighObstacles => Layer.MaskObstaclePhysicLowHigh,
            _ => throw new ArgumentOutOfRangeException(nameof(LineOfSightConstraint), LineOfSightConstraint,
                $"{Name} has no line of sight rule {(int)LineOfSightConstraint}"),
        };
        return mask != 0 && Source!.IsLineOfSightBlockedByObstacle(TargetPosition, mask, LineOfSightRadius);
    }

    /// <summary>
    /// Where a walking target will be when the action reaches it; the current aim point when that lead turns the aim
    /// more than 20 degrees.
    /// </summary>
    public Vector3 GetPredictedPosition()
    {
        var predicted = TargetCharacter!.Navigation.GetPredictedPosition(EvaluateReachTargetTime(false));
        var current = TargetPosition;
        var centre = Source!.Navigation.PositionCenter;
        var toPredicted = predicted - centre;
        var toCurrent = current - centre;
        var lengths = toPredicted.Length() * toCurrent.Length();
        if (lengths < DegenerateLengths)
            return predicted;
        var cosine = Math.Clamp(Vector3.Dot(toPredicted, toCurrent) / lengths, -1f, 1f);
        return MathF.Acos(cosine) * Mathf.Rad2Deg > MaxPredictionAngle ? current : predicted;
    }

    /// <summary>The final aim point; a target character is let go of, so the aim stays where it was settled.</summary>
    protected Vector3 UnsetTargetCharacterAndGetPosition()
    {
        if (TargetCharacter is not { } target)
            return TargetPosition;
        if (AimPredictPosition)
        {
            var predicted = GetPredictedPosition();
            TargetCharacter = null;
            return predicted;
        }
        var centre = target.Navigation.PositionCenter;
        var chosen = AimAvoidObstacles ? ClearCandidateAround(centre) : centre + RandomUtils.InsideRingXZ(AimRandomRadius);
        TargetCharacter = null;
        return chosen;
    }

    // When every tested point is too close or inside an obstacle, a last one goes to the nearest walkable place, or
    // stays where it fell when no mesh lies near enough.
    private Vector3 ClearCandidateAround(Vector3 centre)
    {
        var source = Source!;
        var minRange = ActualMinRange;
        for (var i = 0; i < TestedAimCandidates; i++)
        {
            var candidate = centre + RandomUtils.InsideRingXZ(AimRandomRadius);
            if (source.DistanceXZTo(candidate, true) >= minRange
                && !Physics.CheckSphere(candidate, CandidateClearance, Layer.MaskObstaclePhysicAll))
                return candidate;
        }
        var last = centre + RandomUtils.InsideRingXZ(AimRandomRadius);
        if (Navigation.HasInstance
            && Navigation.Instance.SamplePosition(last, out var hit, NavigationAgent.SizeType.Small, false, AimSampleDistance))
            return hit.Position;
        return last;
    }
}
