namespace Slimestead.Combat;

// The step machine: after every frame the current step advances, and every change of step reaches the actor first,
// then stamps the cooldown and sets the step timer.
public abstract partial class BattleAction
{
    private ActionStep _step;

    /// <summary>
    /// The recovery left while recovering, the throttle of the checks before executing otherwise; -1 after each
    /// return to rest, so the checks run on consecutive frames until the throttle has caught up.
    /// </summary>
    private float _stateUpdateTimeLeft;

    public ActionStep Step
    {
        get => _step;
        protected set
        {
            if (value == _step)
                return;
            var previous = _step;
            _step = value;
            OnActionStepChanged(previous);
        }
    }

    protected virtual void UpdateAimingStep()
    {
    }

    protected virtual void UpdateExecutingStep()
    {
    }

    protected virtual void UpdateRecoveringStep()
    {
        _stateUpdateTimeLeft -= Time.DeltaTime;
        if (_stateUpdateTimeLeft <= 0f)
            Step = ActionStep.None;
    }

    protected virtual void OnActionStepChanged(ActionStep previousStep)
    {
        var source = Source;
        source?.RaiseActionStepChanged(this, previousStep);
        if (previousStep == ActionStep.Executing)
        {
            var reduction = source?.Stats.ActualCooldownReduction ?? 0f;
            _latestExecutionEndTime = Time.CurrentTime - CooldownDuration * reduction;
            source?.CharacterAnimation?.Stop(false);
        }
        if (_step == ActionStep.Recovering)
        {
            _stateUpdateTimeLeft = RecoveringDuration;
        }
        else if (_step == ActionStep.None)
        {
            TargetCharacter = null;
            _stateUpdateTimeLeft = -1f;
        }
    }

    // An action without an actor has no one to step for.
    protected override void LateUpdate()
    {
        if (Source is null)
            return;
        switch (_step)
        {
            case ActionStep.Aiming:
                UpdateAimingStep();
                break;
            case ActionStep.PreExecuting:
                UpdatePreExecutingStep();
                break;
            case ActionStep.Executing:
                UpdateExecutingStep();
                break;
            case ActionStep.Recovering:
                UpdateRecoveringStep();
                break;
        }
    }
}
