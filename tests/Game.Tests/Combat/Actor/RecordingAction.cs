using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.Actor;

/// <summary>An action that stays at the step it is given and notes what its actor asks of it.</summary>
internal sealed class RecordingAction : PlainAction
{
    public List<float> CooldownDecreases { get; } = new();

    public List<float> CastDelays { get; } = new();

    /// <summary>How often the action was brought to an end: from preparing to rest, or from executing to recovering.</summary>
    public int Ends { get; private set; }

    public ActionMovementConstraint Constraint { get; set; }

    public ActionSelfInterruptionMode SelfInterruption { get; set; }

    public override ActionMovementConstraint MovementConstraint => Constraint;

    public override ActionSelfInterruptionMode SelfInterruptionMode => SelfInterruption;

    public override void DecreaseCooldown(float duration) => CooldownDecreases.Add(duration);

    public override void DelayCast(float duration) => CastDelays.Add(duration);

    protected override void OnActionStepChanged(ActionStep previousStep)
    {
        base.OnActionStepChanged(previousStep);
        if (Step is ActionStep.None or ActionStep.Recovering)
            Ends++;
    }
}
