namespace Slimestead.Combat;

// One decision: an action on the target when one can run, drawn by weight, else a walk toward the objective.
public sealed partial class BattleActorAI
{
    protected override void Update()
    {
        var actor = _actor;
        if (actor is null)
            return;
        if (_initialize)
        {
            _patrolMovement?.OnInitialize(actor);
            _aggroMovement?.OnInitialize(actor);
            _initialize = false;
        }
        if (!actor.IsAlive || (_battle is not null && _battle.PauseCount > 0) || actor.IsCasting)
            return;
        var now = Time.CurrentTime;
        DropStaleAction(actor, now);
        var delay = _executingAction ? DefaultExecutingActionUpdateDelay : UpdateDelay;
        if (now - _lastActionTime <= delay)
            return;
        Decide(actor);
        _lastActionTime = now;
        if (_hasThreat)
            _threat!.CleanIgnoredTargets();
    }

    /// <summary>
    /// Forgets an action it commanded once that action is over, or once it has waited before executing longer than
    /// its cast and recovery would take: the next decision is due at once.
    /// </summary>
    private void DropStaleAction(BattleActor actor, float now)
    {
        if (!_executingAction)
            return;
        var action = actor.CurrentAction;
        if (action is not null
            && (now - _lastActionTime <= MathF.Max(action.CastTime + action.RecoveringDuration, UpdateDelay) || action.Step >= ActionStep.Executing))
            return;
        _executingAction = false;
        _lastActionTime = float.NegativeInfinity;
    }

    private void Decide(BattleActor actor)
    {
        var target = DecisionTarget(actor);
        var actions = actor.Stats.Actions;
        _actionBuffer.Clear();
        if (target is not null && actions.Count > 0)
        {
            for (var i = 0; i < actions.Count; i++)
            {
                var slot = actions[i];
                if (!actor.CanExecuteAction(slot, target))
                    continue;
                if (float.IsPositiveInfinity(slot.DecisionWeight))
                {
                    _actionBuffer.Clear();
                    _executingAction = actor.ExecuteAction(slot, target);
                    break;
                }
                _actionBuffer.Add((slot, target));
            }
        }
        if (_actionBuffer.Count > 0)
        {
            var chosen = _actionBuffer[Pick(_actionBuffer, Random.Range(0f, TotalWeight(_actionBuffer)))];
            _actionBuffer.Clear();
            _executingAction = actor.ExecuteAction(chosen.Slot, chosen.Target);
        }
        if (!_executingAction)
            Walk(actor);
    }

    /// <summary>The aggro target while the fighter can see it; a fighter without a threat table acts on itself.</summary>
    private BattleActor? DecisionTarget(BattleActor actor)
    {
        if (!_hasThreat)
            return actor;
        return _threat!.AggroTarget is { } target && actor.Detection.CanSee(target) ? target : null;
    }

    private void Walk(BattleActor actor)
    {
        CurrentMovement?.Update(actor, _threat, force: false);
        actor.InterruptAction(true);
        actor.MoveTo(ObjectivePosition, usesPathfinding: true);
    }

    /// <summary>
    /// The candidate at which the running sum of weights first reaches <paramref name="draw"/>, a number drawn in 0
    /// to the total; the first one for a draw of 0.
    /// </summary>
    internal static int Pick(List<(BattleActionSlot Slot, BattleActor Target)> candidates, float draw)
    {
        var sum = 0f;
        for (var i = 0; i < candidates.Count; i++)
        {
            sum += candidates[i].Slot.DecisionWeight;
            if (sum >= draw)
                return i;
        }
        return candidates.Count - 1;
    }

    private static float TotalWeight(List<(BattleActionSlot Slot, BattleActor Target)> candidates)
    {
        var total = 0f;
        for (var i = 0; i < candidates.Count; i++)
            total += candidates[i].Slot.DecisionWeight;
        return total;
    }
}
