namespace Slimestead.Combat;

/// <summary>
/// Makes the ability beside it play the next animation variant each time it goes off. It sits after the ability
/// on the same object, so it sees the ability's beats once they are laid out.
/// </summary>
public sealed class AutoIncrementActionCombo : Behaviour
{
    private AbilityAction? _ability;
    private BattleActor? _actor;

    protected override void Awake()
    {
        _ability = GetComponent<AbilityAction>();
        _actor = GetComponentInParent<BattleActor>(includeInactive: true);
        if (_actor is not null)
            _actor.ActionStepChanged += OnActionStepChanged;
        if (_ability is not null && _ability.Spawns.Count > 0)
            _ability.Spawns[0].AnimationComboIndex = 1;
    }

    protected override void OnDestroy()
    {
        if (_actor is not null)
            _actor.ActionStepChanged -= OnActionStepChanged;
    }

    private void OnActionStepChanged(BattleActor sender, BattleAction action, ActionStep previousStep)
    {
        if (previousStep == ActionStep.Executing && ReferenceEquals(action, _ability) && _ability.Spawns.Count > 0)
            _ability.Spawns[0].AnimationComboIndex++;
    }
}
