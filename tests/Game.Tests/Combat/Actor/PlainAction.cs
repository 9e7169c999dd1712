using System.Numerics;
using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.Actor;

/// <summary>An action with every setting at rest that stays at the step it is given: no range, no cost, no cooldown.</summary>
internal abstract class PlainAction : BattleAction
{
    public override float DecisionWeight => 1f;

    public override float CurrentCastTime => 0f;

    public override ActionAimMode AimMode => ActionAimMode.Target;

    public override float CastTime => 0f;

    public override float MinRange => -1f;

    public override float MaxRange => 1f;

    public override float AngularRange => 180f;

    public override ActionMovementConstraint MovementConstraint => ActionMovementConstraint.None;

    public override ActionLineOfSightConstraint LineOfSightConstraint => ActionLineOfSightConstraint.None;

    public override float RecoveringDuration => 0f;

    public override float SPCost => 0f;

    public override float CooldownDuration => 0f;

    public override bool AimAlwaysSeeTarget => true;

    public override bool AimPredictPosition => false;

    public override bool AimAvoidObstacles => false;

    public override Vector2 AimRandomRadius => Vector2.Zero;

    public override float StopTargetAimingDuration => 0f;

    public override ActionSelfInterruptionMode SelfInterruptionMode => ActionSelfInterruptionMode.None;

    /// <summary>Puts the action at a step as its kind would.</summary>
    public ActionStep CurrentStep
    {
        set => Step = value;
    }

    public override bool CanTarget(BattleActor character) => true;

    public override float EvaluateReachTargetTime(bool skipProjectileMoveDuration) => 0f;

    public override void DelayCast(float duration)
    {
    }

    protected override void UpdatePreExecutingStep()
    {
    }

    protected override void UpdateRecoveringStep()
    {
    }
}
