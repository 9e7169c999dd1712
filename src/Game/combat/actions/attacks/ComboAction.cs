using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// A slot holding a chain of actions run one per execution, in order. In the middle of the chain it is always
/// ready and the AI runs it at once unless it may break the chain; a pause longer than the time-out after a step
/// sends it back to its first action. Its cooldown is that of the action that closed the chain, or of the last one
/// run before a time-out, counted from when that action finished or from the time-out.
/// </summary>
public sealed class ComboAction : BattleActionSlot, IContentChecked
{
    /// <summary>The AI may pick other slots in the middle of the chain.</summary>
    [Serialized] private bool _allowInterruptCombo;

    /// <summary>Seconds after a step ends before the chain falls back to its first action.</summary>
    [Serialized] private float _timeOut = 4f;

    [Serialized] private List<BattleAction> _actions = new();

    private int _index;
    private BattleActor? _source;
    private float _cooldownStartTime = float.NegativeInfinity;
    private float _lastestExecutedActionActualCooldownDuration;
    private BattleActor.ActionEventHandler? _actionStepChanged;

    public override float DecisionWeight
    {
        get
        {
            if (_actions.Count == 0)
                return 0f;
            return _allowInterruptCombo || _index == 0 ? Current.DecisionWeight : float.PositiveInfinity;
        }
    }

    public override BattleAction Current => _actions.Count > 0
        ? _actions[_index]
        : throw new InvalidOperationException($"the combo {Name} holds no actions");

    public override float CurrentCastTime => _actions.Count > 0 ? Current.CurrentCastTime : 0f;

    public override float CooldownTimeLeft
    {
        get
        {
            if (_index > 0)
                return float.NaN;
            var left = _lastestExecutedActionActualCooldownDuration - (Time.CurrentTime - _cooldownStartTime);
            return left > 0f ? left : float.NaN;
        }
    }

    public override void SetSource(BattleActor? source)
    {
        _actionStepChanged ??= OnActionStepChanged;
        if (_source is not null)
            _source.ActionStepChanged -= _actionStepChanged;
        _source = source;
        for (var i = 0; i < _actions.Count; i++)
            _actions[i].SetSource(source);
        if (source is not null)
            source.ActionStepChanged += _actionStepChanged;
    }

    public override bool ContainsSubAction(BattleAction action)
    {
        for (var i = 0; i < _actions.Count; i++)
        {
            if (_actions[i].ContainsSubAction(action))
                return true;
        }
        return false;
    }

    public override void DelayCast(float duration) => Current.DelayCast(duration);

    /// <summary>Only at the start of the chain: a step in its middle has no cooldown to shorten.</summary>
    public override void DecreaseCooldown(float duration)
    {
        if (_index == 0)
            _lastestExecutedActionActualCooldownDuration -= duration;
    }

    public override BattleAction Execute(BattleActor target) => Current.Execute(target);

    public override BattleAction Execute(Vector3 position) => Current.Execute(position);

    string? IContentChecked.FindContentProblem(out string member)
    {
        member = "actions";
        if (_actions.Count == 0)
            return "a combo needs at least one action";
        for (var i = 0; i < _actions.Count; i++)
        {
            if (_actions[i] is null)
            {
                member = $"actions[{i}]";
                return "names no action";
            }
        }
        return null;
    }

    protected override void Update()
    {
        if (_index > 0 && Time.CurrentTime - _cooldownStartTime > _timeOut)
        {
            _index = 0;
            _cooldownStartTime = Time.CurrentTime;
        }
    }

    protected override void OnDestroy()
    {
        if (_source is not null && _actionStepChanged is not null)
            _source.ActionStepChanged -= _actionStepChanged;
    }

    // Neither a time-out nor a cooldown runs while a step of the chain executes and recovers.
    private void OnActionStepChanged(BattleActor sender, BattleAction action, ActionStep previousStep)
    {
        if (!IsInList(action))
            return;
        if (action.Step == ActionStep.Executing)
        {
            _index = (_index + 1) % _actions.Count;
            _lastestExecutedActionActualCooldownDuration = action.CooldownDuration * (1f - sender.Stats.ActualCooldownReduction);
            _cooldownStartTime = float.PositiveInfinity;
        }
        if (previousStep == ActionStep.Recovering)
            _cooldownStartTime = Time.CurrentTime;
    }

    private bool IsInList(BattleAction action)
    {
        for (var i = 0; i < _actions.Count; i++)
        {
            if (ReferenceEquals(_actions[i], action))
                return true;
        }
        return false;
    }
}
