using System.Numerics;
using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.Actor;

/// <summary>The editor values of a <see cref="TestAction"/>: how far, how wide and how long it acts, and what it costs.</summary>
public sealed class TestActionSettings
{
    /// <summary>Below 0 there is no minimum.</summary>
    public float MinRange = -1f;

    public float MaxRange = 2f;

    /// <summary>Degrees either side of the facing.</summary>
    public float AngularRange = 30f;

    public ActionAimMode AimMode = ActionAimMode.Target;

    /// <summary>Seconds the actor stands casting before it acts; 0 for none.</summary>
    public float CastTime;

    public float ExecuteDuration = 0.4f;
    public float RecoveringDuration = 0.3f;
    public float CooldownDuration = 1f;
    public bool SetCooldownAtStart;
    /// <summary>Stamina paid each time the action starts executing.</summary>
    public float StaminaCost;
    public ActionMovementConstraint MovementConstraint = ActionMovementConstraint.All;
    public ActionLineOfSightConstraint LineOfSightConstraint;
    public ActionSelfInterruptionMode SelfInterruptionMode;
    public bool AimAlwaysSeeTarget;
    public bool AimPredictPosition;
    public bool AimAvoidObstacles;
    public Vector2 AimRandomRadius;

    /// <summary>Seconds before the end of the cast at which the aim stops following the target.</summary>
    public float StopTargetAimingDuration;

    /// <summary>Seconds the act takes to reach its aim point, which a leading aim looks ahead by.</summary>
    public float ReachTime = 0.3f;
}
