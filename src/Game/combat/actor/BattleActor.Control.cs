namespace Slimestead.Combat;

// What the actor may do now. An allowance lets actions and control effects steer an actor that is otherwise held.
public sealed partial class BattleActor
{
    public bool IsControllable =>
        _controlAllowed != NotAllowed || (IsAlive && !Stats.IsDisabled && !Stats.IsControlled);

    public bool IsDisabled => Stats.IsDisabled;

    public bool IsRooted => Stats.IsRooted;

    public bool IsControlled => Stats.IsControlled;

    public bool CanWalk => IsControllable && !IsRooted && !ActionHolds(ActionMovementConstraint.Position);

    public bool CanLookAt => IsControllable && !ActionHolds(ActionMovementConstraint.Rotation);

    public bool CanUseAction => IsControllable && !Stats.IsSilenced;

    public bool IsAiming => _currentAction is { Step: ActionStep.Aiming };

    public bool IsPreExecutingAction => _currentAction is { Step: ActionStep.PreExecuting };

    public bool IsExecutingAction => _currentAction is { Step: ActionStep.Executing };

    public bool IsExecutingOrRecoveringAction => _currentAction is { Step: ActionStep.Executing or ActionStep.Recovering };

    /// <summary>
    /// Ends the current action: one that executes or recovers is told to end, an earlier one is dropped. Refused
    /// without force while the actor resists interruption.
    /// </summary>
    public bool InterruptAction(bool force)
    {
        if (_currentAction is null)
            return true;
        if (!force && Stats.IsResistingInterruption)
            return false;
        if (IsExecutingOrRecoveringAction)
            _currentAction.OnEnd();
        else
            CurrentAction = null;
        return true;
    }

    /// <summary>Drops an executing action that lets itself be interrupted.</summary>
    public void SelfInterruptAction()
    {
        if (_currentAction is { Step: ActionStep.Executing } action && action.SelfInterruptionMode != ActionSelfInterruptionMode.None)
            CurrentAction = null;
    }

    /// <summary>Takes the duration off the cooldown of every action slot.</summary>
    public void DecreaseCooldown(float duration)
    {
        var actions = Stats.Actions;
        for (var i = 0; i < actions.Count; i++)
            actions[i].DecreaseCooldown(duration);
    }

    /// <summary>Whether the actor may pick the character as its target.</summary>
    public bool CanTarget(BattleActor character, bool ignoreControlled) =>
        IsAlive
        && (!Stats.IsControlled || _controlAllowed != NotAllowed || ignoreControlled)
        && IsEnemyOf(character)
        && (character.Detection.IsDetectedByEnemies || Stats.Team == BattleActorTeam.Player)
        && character.IsAlive;

    /// <summary>Whether the actor may attack the character now.</summary>
    public bool CanAttack(BattleActor character, bool ignoreControlled) =>
        CanTarget(character, ignoreControlled)
        && (ignoreControlled || _controlAllowed != NotAllowed || (!Stats.IsDisabled && !IsExecutingOrRecoveringAction))
        && !Stats.IsDisarmed
        && Detection.CanSee(character)
        && !character.Stats.IsInvulnerable;

    public bool CanExecuteActionOn(BattleActor character) =>
        (CanTarget(character, false) || ReferenceEquals(character, this)) && !character.Stats.IsInvulnerable;

    private bool ActionHolds(ActionMovementConstraint constraint) =>
        _currentAction is { Step: ActionStep.Executing or ActionStep.Recovering } action
        && (action.MovementConstraint & constraint) != 0;
}
