using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// Adds its effects to its bearer each time one of the bearer's actions goes off: as it starts executing, or as it
/// finishes executing and recovers.
/// </summary>
public sealed class ActionTriggerEffect : StackStateEffect<ActionTriggerEffect.State>
{
    [Serialized] private float _duration = 10f;
    [Serialized] private int _triggerCount;
    [Serialized] private int _maxTriggerCount;
    [Serialized] private bool _triggerBeforeExecution;
    [Serialized] private EffectInfo[] _sourceEffects = [];

    public override float Duration => _duration;

    /// <summary>Kept with the content; firing is not limited.</summary>
    public int TriggerCount => _triggerCount;

    /// <summary>Kept with the content; firing is not limited.</summary>
    public int MaxTriggerCount => _maxTriggerCount;

    protected override void OnStart(State state, BattleActor target, BattleActor? source) => state.Start(this, target, source);

    /// <summary>One stack's listening to its bearer's action steps.</summary>
    public sealed class State : IStackState
    {
        private readonly BattleActor.ActionEventHandler _onActionStepChanged;
        private ActionTriggerEffect? _effect;
        private BattleActor? _target;
        private BattleActor? _source;

        public State() => _onActionStepChanged = OnActionStepChanged;

        internal void Start(ActionTriggerEffect effect, BattleActor target, BattleActor? source)
        {
            _effect = effect;
            _target = target;
            _source = source;
            target.ActionStepChanged += _onActionStepChanged;
        }

        public void Stop()
        {
            if (_target is not null)
                _target.ActionStepChanged -= _onActionStepChanged;
            _effect = null;
            _target = null;
            _source = null;
        }

        private void OnActionStepChanged(BattleActor sender, BattleAction action, ActionStep previousStep)
        {
            var effect = _effect!;
            var fires = effect._triggerBeforeExecution
                ? previousStep == ActionStep.PreExecuting && action.Step == ActionStep.Executing
                : previousStep == ActionStep.Executing && action.Step == ActionStep.Recovering;
            if (!fires)
                return;
            EffectInfoLists.AddAll(effect._sourceEffects, sender, _source, 0, sender.Navigation.PositionCenter);
        }
    }
}
