namespace Slimestead.Combat;

// Requests to run an action slot, and the tests of whether one may run now: ready, affordable, far enough and
// aimed at someone the actor may act on.
public sealed partial class BattleActor
{
    /// <summary>Stamina costs at or below this are free: a fatigued actor may still pay them.</summary>
    private const float NoCost = 0f;

    /// <summary>Below this minimum range the distance to the aim point is not tested.</summary>
    private const float TestedMinRange = 1f;

    /// <summary>The character the current action aims at, if any.</summary>
    public BattleActor? TargetCharacter => _currentAction?.TargetCharacter;

    /// <summary>
    /// Whether the current action gives way to a new one from the slot: it is still preparing; it is the slot's own
    /// action being aimed (which ends, and the actor stops); or it executes and ends on a move (the actor stops).
    /// </summary>
    public bool TryReplaceCurrentAction(BattleActionSlot actionSlot)
    {
        var current = _currentAction;
        if (current is null || current.Step == ActionStep.PreExecuting)
            return true;
        if (ReferenceEquals(actionSlot.Current, current) && current.Step == ActionStep.Aiming)
        {
            current.OnEnd();
            Stop(false);
            return true;
        }
        if (current.Step == ActionStep.Executing && current.SelfInterruptionMode == ActionSelfInterruptionMode.OnMove)
        {
            Stop(true);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Runs the slot on the actor itself. False when the actor may not use actions or the slot is not ready. True
    /// when the action started, and also when the current action cannot be replaced: then nothing starts, and a
    /// caller must not take the answer as proof that the slot runs.
    /// </summary>
    public bool ExecuteAction(BattleActionSlot actionSlot)
    {
        if (!CanUseAction)
            return false;
        if (!TryReplaceCurrentAction(actionSlot))
            return true;
        if (!CanExecuteAction(actionSlot))
            return false;
        CurrentAction = actionSlot.Execute(this);
        return true;
    }

    /// <summary>
    /// Runs the slot on the character (on the actor itself when it is the actor). False when the actor may not use
    /// actions or the slot may not run on the character now. True when the action started, and also when the
    /// current action cannot be replaced: then nothing starts.
    /// </summary>
    public bool ExecuteAction(BattleActionSlot actionSlot, BattleActor character)
    {
        if (ReferenceEquals(character, this))
            return ExecuteAction(actionSlot);
        if (!CanUseAction)
            return false;
        if (!TryReplaceCurrentAction(actionSlot))
            return true;
        if (!CanExecuteAction(actionSlot, character))
            return false;
        CurrentAction = actionSlot.Execute(character);
        return true;
    }

    /// <summary>
    /// Runs the slot at the point. False when the actor may not use actions or the slot may not run there now. True
    /// when the action started, and also when the current action cannot be replaced: then nothing starts.
    /// </summary>
    public bool ExecuteAction(BattleActionSlot actionSlot, Vector3 position)
    {
        if (!CanUseAction)
            return false;
        if (!TryReplaceCurrentAction(actionSlot))
            return true;
        if (!CanExecuteAction(actionSlot, position))
            return false;
        CurrentAction = actionSlot.Execute(position);
        return true;
    }

    /// <summary>
    /// Runs the first action slot on the character. False while an action executes or recovers, and for an actor
    /// without action slots; true otherwise, whether or not the action could start.
    /// </summary>
    public bool Attack(BattleActor character)
    {
        if (IsExecutingOrRecoveringAction)
            return false;
        var actions = Stats.Actions;
        if (actions.Count == 0)
            return false;
        ExecuteAction(actions[0], character);
        return true;
    }

    /// <summary>
    /// Aims the slot's action at the point, making it the current action. False when the actor may not use actions
    /// or an action executes or recovers; true when the current action cannot be replaced (nothing is aimed then);
    /// otherwise whether the action could execute at the aimed point.
    /// </summary>
    public bool AimAbility(BattleActionSlot actionSlot, Vector3 position, bool cancelling)
    {
        if (!CanUseAction)
            return false;
        if (!TryReplaceCurrentAction(actionSlot))
            return true;
        if (IsExecutingOrRecoveringAction)
            return false;
        var action = actionSlot.Current;
        if (ReferenceEquals(action, _currentAction))
            return action.Aim(position, cancelling);
        bool canExecute;
        using (StatsChanger)
        {
            StopAiming();
            CurrentAction = action;
            canExecute = action.Aim(position, cancelling);
            IsCasting = action.RequireCast && CanExecuteAction(action, action.TargetPosition);
            RaiseActionStepChanged(action, ActionStep.None);
        }
        return canExecute;
    }

    /// <summary>Drops an action being aimed; true when there was one.</summary>
    public bool StopAiming()
    {
        if (!IsAiming)
            return false;
        CurrentAction = null;
        return true;
    }

    /// <summary>Whether the slot is ready and affordable: its cooldown is over, and it is free or the actor is not fatigued.</summary>
    public bool CanExecuteAction(BattleActionSlot actionSlot) =>
        float.IsNaN(actionSlot.CooldownTimeLeft) && (actionSlot.Current.SPCost <= NoCost || !IsFatigued);

    /// <summary>The slot is ready, and the point lies at least its minimum range away when it has one of 1 or more.</summary>
    public bool CanExecuteAction(BattleActionSlot actionSlot, Vector3 targetPosition)
    {
        if (!CanExecuteAction(actionSlot))
            return false;
        var minRange = actionSlot.Current.ActualMinRange;
        return minRange < TestedMinRange || DistanceXZTo(targetPosition, true) >= minRange;
    }

    /// <summary>The slot is ready, the target far enough, and both the actor and the action may act on it.</summary>
    public bool CanExecuteAction(BattleActionSlot actionSlot, BattleActor target) =>
        CanExecuteAction(actionSlot, target.Navigation.PositionCenter)
        && CanExecuteActionOn(target)
        && actionSlot.Current.CanTarget(target);

    /// <summary>The level of the actor's passive entry holding this passive; 0 when it has none.</summary>
    public int GetPassiveLevel(Passive passive)
    {
        var passives = Stats.Passives;
        for (var i = 0; i < passives.Count; i++)
        {
            if (ReferenceEquals(passives[i].Passive, passive))
                return passives[i].Level;
        }
        return 0;
    }
}
