using Slimestead.Combat;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// The world visuals scene's hittable shed: each blow that lands takes the shed's hit points, the axe's lighter
/// than the sword's. After every few axe blows its user swings the sword once: the shed slips out of reach for that
/// swing, so the user's first action does not start again over it, and comes back in reach as the sword comes down.
/// A shed that goes up where its user's reach already is would never be seen entering it: it steps out of reach
/// for a moment as its use begins, so the reach meets it anew.
/// </summary>
public sealed class ShedHitInteractable : BattleHitInteractable
{
    [Serialized] private int _axeDamage = 8;
    [Serialized] private int _swordDamage = 14;
    [Serialized] private int _axeBlowsBeforeSword = 2;

    private readonly BattleActor.ActionEventHandler _onUserActionStepChanged;
    private BattleActor? _building;
    private BattleActor? _user;
    private int _axeBlows;
    private bool _isSwordDue;

    public ShedHitInteractable() => _onUserActionStepChanged = OnUserActionStepChanged;

    /// <summary>Blows landed since the shed's last sword swing.</summary>
    public int AxeBlows => _axeBlows;

    /// <summary>Seconds out of reach at the start of a use: more than one physics step.</summary>
    public const float ReachAgainDelay = 0.05f;

    public override void OnBeginInteract(GameCharacter character)
    {
        base.OnBeginInteract(character);
        Release();
        if (character.ActionRange is { } range && ActionRangeTarget is { } target && Contains(range.Targets, target))
        {
            IsHittable = false;
            Scheduler.Run(ComeBackInReach(), GameObject);
        }
        _user = character.GetComponent<BattleActor>();
        if (_user is not null)
            _user.ActionStepChanged += _onUserActionStepChanged;
    }

    public override void OnEndInteract(GameCharacter character)
    {
        base.OnEndInteract(character);
        Release();
    }

    public override void ApplyHit(BattleActor source)
    {
        if (_building is null || !_building.IsAlive)
            return;
        var actions = source.Stats.Actions;
        var isSword = actions.Count > 1 && source.CurrentAction is { } current && actions[1].ContainsSubAction(current);
        _building.ApplyHit(isSword ? _swordDamage : _axeDamage, 0, HitElement.Raw, 0f, source, true);
        if (isSword || !_building.IsAlive || actions.Count < 2 || ++_axeBlows < _axeBlowsBeforeSword)
            return;
        _axeBlows = 0;
        _isSwordDue = true;
        IsHittable = false;
    }

    protected override void Awake()
    {
        base.Awake();
        _building = GetComponentInParent<BattleActor>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _axeBlows = 0;
        _isSwordDue = false;
        IsHittable = true;
    }

    private void OnUserActionStepChanged(BattleActor actor, BattleAction action, ActionStep previousStep)
    {
        var actions = actor.Stats.Actions;
        if (actions.Count < 2)
            return;
        if (_isSwordDue && action.Step == ActionStep.None && actions[0].ContainsSubAction(action))
        {
            _isSwordDue = false;
            actor.ExecuteAction(actions[1]);
            // A sword that could not start hands the shed back to the axe at once.
            if (actor.CurrentAction is not { } current || !actions[1].ContainsSubAction(current))
                IsHittable = true;
        }
        else if (action.Step == ActionStep.Executing && actions[1].ContainsSubAction(action))
        {
            IsHittable = true;
        }
    }

    private static bool Contains(IReadOnlyList<ActionRangeTarget> targets, ActionRangeTarget target)
    {
        for (var i = 0; i < targets.Count; i++)
        {
            if (ReferenceEquals(targets[i], target))
                return true;
        }
        return false;
    }

    private IEnumerator<float> ComeBackInReach()
    {
        yield return Scheduler.WaitForSeconds(ReachAgainDelay);
        IsHittable = true;
    }

    private void Release()
    {
        if (_user is not null && Exists(_user))
            _user.ActionStepChanged -= _onUserActionStepChanged;
        _user = null;
        _isSwordDue = false;
    }
}
