/*
 * Stores the actor's state and current action and passes changes on. Replacing an action ends the
 * old one, then runs the stats-changed processing, which can itself set the state or clear the
 * action. Actions report their steps here; stamina, times and the current action are settled
 * before listeners and the battle are told.
 */
namespace Slimestead.Combat;

public sealed partial class BattleActor
{
    private BattleActorState _state;
    private BattleActorState _previousState;
    private BattleAction? _currentAction;

    public BattleActorState State
    {
        get => _state;
        set
        {
            if (value == _state)
                return;
            _previousState = _state;
            _state = value;
            // This allowance ends with the first real state change, before listeners run.
            if (_controlAllowed == AllowedUntilStateChange)
                _controlAllowed = NotAllowed;
            foreach (var handler in _stateChanged)
                handler(this);
            if (_previousState == BattleActorState.Spawning)
                Navigation.UsesUnstucking = Stats.Team != BattleActorTeam.Player && IsControllable;
        }
    }

    /// <summary>The action the actor runs; replacing it ends the previous one.</summary>
    public BattleAction? CurrentAction
    {
        get => _currentAction;
        set
        {
            if (ReferenceEquals(value, _currentAction))
                return;
            var previous = _currentAction;
            // Swapped before OnEnd, so if the old action reports step None from there, it no
            // longer matches and the new action stays.
            _currentAction = value;
            HasCurrentAction = value is not null;
            previous?.OnEnd();
            RaiseStatsChanged();
        }
    }

    public bool HasCurrentAction { get; private set; }

    /// <summary>
    /// Called by an action on each change of its step: stamina is paid when it starts executing and its
    /// regeneration waits until the execution ends.
    /// </summary>
    public void RaiseActionStepChanged(BattleAction action, ActionStep previousStep)
    {
        var now = Time.CurrentTime;
        if (previousStep == ActionStep.Executing)
        {
            LatestActionExecutionEndTime = now;
            if (action.SPCost > 0f)
                RestartStaminaRegenDelay();
        }
        if (action.Step == ActionStep.None && ReferenceEquals(action, _currentAction))
        {
            CurrentAction = null;
            IsCasting = false;
        }
        else if (action.Step == ActionStep.Executing)
        {
            // Closing an outermost scope runs the stats-changed processing once, even for an
            // action without a cost.
            using (StatsChanger)
            {
                if (action.SPCost > 0f)
                {
                    SP -= action.SPCost;
                    // Must follow the payment: running dry starts fatigue, which restarts the
                    // delay from now. With +infinity the elapsed time is -infinity, so no
                    // regeneration passes its delay until execution ends.
                    _latestStaminaRegenDelayTriggerTime = float.PositiveInfinity;
                }
            }
            LatestActionExecutionEndTime = float.PositiveInfinity;
        }
        foreach (var handler in _actionStepChanged)
            handler(this, action, previousStep);
        if (Battle.HasInstance)
            Battle.Instance.NotifyActionStepChanged(this, action, previousStep);
    }
}
