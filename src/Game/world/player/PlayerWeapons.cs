using Slimestead.Combat;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// Shows the axe while the fighter's first action swings and the sword while its second does, from the moment the
/// swing leaves its wind-up until it leaves its recovery. Only a fighter of the player's side shows them. A swing
/// cut short puts its weapon away at once: an interrupted wind-up or blow would otherwise leave it in the hand
/// until the next swing ends.
/// </summary>
public sealed class PlayerWeapons : Behaviour
{
    [Serialized] private GameObject? _axeObject;
    [Serialized] private GameObject? _swordObject;

    private BattleActor? _battleActor;
    private readonly BattleActor.ActionEventHandler _onActionStepChanged;

    public PlayerWeapons() => _onActionStepChanged = OnActionStepChanged;

    public GameObject? AxeObject => _axeObject;

    public GameObject? SwordObject => _swordObject;

    protected override void Awake()
    {
        _battleActor = GetComponentInParent<BattleActor>(includeInactive: true);
        if (_battleActor is not null)
            _battleActor.ActionStepChanged += _onActionStepChanged;
    }

    protected override void OnDestroy()
    {
        if (_battleActor is not null && Exists(_battleActor))
            _battleActor.ActionStepChanged -= _onActionStepChanged;
    }

    private void OnActionStepChanged(BattleActor sender, BattleAction action, ActionStep previousStep)
    {
        if (sender.Stats.Team != BattleActorTeam.Player)
            return;
        var actions = sender.Stats.Actions;
        var shown = previousStep is ActionStep.PreExecuting or ActionStep.Executing && action.Step != ActionStep.None;
        if (actions.Count > 0 && actions[0].ContainsSubAction(action))
            SetShown(_axeObject, shown);
        else if (actions.Count > 1 && actions[1].ContainsSubAction(action))
            SetShown(_swordObject, shown);
    }

    private static void SetShown(GameObject? model, bool shown)
    {
        if (model is not null && Exists(model) && model.ActiveSelf != shown)
            model.SetActive(shown);
    }
}
