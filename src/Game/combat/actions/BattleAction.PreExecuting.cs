namespace Slimestead.Combat;

// Before it goes off, the action waits for range, facing, cast and a clear line, walking or turning its actor
// until they hold; then it settles its aim and executes.
public abstract partial class BattleAction
{
    /// <summary>Seconds between the checks of a non-player's action.</summary>
    public const float CheckInterval = 0.1f;

    /// <summary>How much shorter than its range a non-player's directed action fires: at most this far...</summary>
    private const float DirectionRangeShrink = 2f;

    /// <summary>...and never below this share of the range.</summary>
    private const float DirectionRangeShare = 0.5f;

    private const float FacingDistance = 1e-4f;

    protected virtual void UpdatePreExecutingStep()
    {
        var source = Source!;
        if (source.Stats.IsDisabled)
        {
            Step = ActionStep.None;
            return;
        }
        if (!(RequireCast && CurrentCastTime >= CastTime) && !ChecksPass(source))
            return;
        SettleAimAndExecute(source);
    }

    // False when the action must wait: the actor is walked or turned toward the aim, or the check is throttled.
    private bool ChecksPass(BattleActor source)
    {
        var isPlayer = source.Stats.Team == BattleActorTeam.Player;
        if (!isPlayer)
        {
            _stateUpdateTimeLeft -= Time.DeltaTime;
            if (_stateUpdateTimeLeft > 0f)
                return false;
            _stateUpdateTimeLeft += CheckInterval;
        }
        if (TargetCharacter is { } target)
        {
            if (!AimAlwaysSeeTarget && !source.Detection.CanSee(target))
            {
                Step = ActionStep.None;
                return false;
            }
            if (AimsAway && source.IsCasting && CurrentCastTime > CastTime - StopTargetAimingDuration)
                TargetPosition = UnsetTargetCharacterAndGetPosition();
        }

        var distance = TargetCharacter is { } character
            ? source.DistanceXZTo(character, false)
            : source.DistanceXZTo(TargetPosition, false);
        var allowedRange = ActualMaxRange;
        if (AimMode == ActionAimMode.Direction && !isPlayer)
            allowedRange = MathF.Max(allowedRange - DirectionRangeShrink, allowedRange * DirectionRangeShare);
        var inRange = distance <= allowedRange || (AimMode == ActionAimMode.Target && source.IsCasting);
        var facing = distance < FacingDistance || source.AngleXZTo(TargetPosition) <= AngularRange;
        var cast = CurrentCastTime >= CastTime;
        var blocked = facing && cast && inRange && IsLineOfSightBlockedByObstacle();
        if (facing && cast && inRange && !blocked)
            return true;

        // The action steers its actor under an allowance, so whether it may walk is asked under that allowance too:
        // a fighter held on its target (a taunt) walks up to it instead of only turning toward it.
        using (source.AllowControl)
        {
            if (!source.Navigation.ForceHoldPosition && (!inRange || blocked || (!(facing && cast) && IsLineOfSightBlockedByObstacle()))
                && source.CanWalk)
            {
                source.CharacterAnimation?.Stop(true);
                source.MoveTo(TargetPosition, true);
                return false;
            }
            source.LookAt(TargetPosition, true);
        }
        return false;
    }

    private void SettleAimAndExecute(BattleActor source)
    {
        if (AimMode == ActionAimMode.Direction)
        {
            var aim = UnsetTargetCharacterAndGetPosition();
            var centre = source.Navigation.PositionCenter;
            TargetPosition = centre + ActualMaxRange * VectorMath.Normalized(aim - centre);
        }
        else if (AimMode == ActionAimMode.Position)
        {
            TargetPosition = UnsetTargetCharacterAndGetPosition();
        }
        if (ConstraintPosition)
            source.Stop(false);
        if (TargetCharacter is not null && AimsAway && source.IsCasting && StopTargetAimingDuration >= 0f)
            TargetPosition = UnsetTargetCharacterAndGetPosition();
        using (source.AllowControl)
        {
            if (TargetCharacter is { } target)
                source.LookAt(target.Transform, false);
            else
                source.LookAt(TargetPosition, true);
        }
        Step = ActionStep.Executing;
    }

    // The aims whose point can be frozen while a cast runs.
    private bool AimsAway => AimMode is ActionAimMode.Direction or ActionAimMode.Position or ActionAimMode.Target;
}
