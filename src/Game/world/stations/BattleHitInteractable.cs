using Slimestead.Combat;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// A station that characters use by hitting it. While a character uses it, the character's reach is switched on,
/// and as long as any hittable target stands in that reach the character attacks with its first action, again each
/// time the action comes to rest. The blows that land (a hit area touching the station's target) are handed to
/// <see cref="ApplyHit"/>, which each kind fills in.
/// </summary>
public abstract partial class BattleHitInteractable : Interactable
{
    [Serialized] private Collider? _actionRangeCollider;
    [Serialized] private ActionRangeTarget? _actionRangeTarget;

    private readonly Dictionary<ActionRange, int> _targetCounts = new();
    // The actor each counted reach belongs to, so that its attacks can be let go of even after the reach is gone.
    private readonly Dictionary<ActionRange, BattleActor> _attackers = new();
    private readonly List<ActionRange> _countedBuffer = new();
    private readonly ActionRange.EventHandler _onRangeTargetEntered;
    private readonly ActionRange.EventHandler _onRangeTargetExited;
    private readonly BattleActor.ActionEventHandler _onActionStepChanged;

    protected BattleHitInteractable()
    {
        _onRangeTargetEntered = OnRangeTargetEntered;
        _onRangeTargetExited = OnRangeTargetExited;
        _onActionStepChanged = OnActionStepChanged;
    }

    /// <summary>The collider by which the station can be hit.</summary>
    public Collider? ActionRangeCollider => _actionRangeCollider;

    /// <summary>The station's target for characters' reaches.</summary>
    public ActionRangeTarget? ActionRangeTarget => _actionRangeTarget;

    /// <summary>Hittable targets now inside each reach this station listens to.</summary>
    public IReadOnlyDictionary<ActionRange, int> TargetCounts => _targetCounts;

    /// <summary>Whether reaches and blows can find the station: its target and its collider are on.</summary>
    public bool IsHittable
    {
        get => _actionRangeCollider is not null && _actionRangeCollider.Enabled;
        set
        {
            if (_actionRangeTarget is not null)
                _actionRangeTarget.Enabled = value;
            if (_actionRangeCollider is not null)
                _actionRangeCollider.Enabled = value;
        }
    }

    public override void OnBeginInteract(GameCharacter character)
    {
        if (character.ActionRange is not { } range || !Exists(range))
            return;
        range.GameObject.SetActive(true);
        range.TargetEntered += _onRangeTargetEntered;
        range.TargetExited += _onRangeTargetExited;
    }

    public override void OnEndInteract(GameCharacter character)
    {
        if (character.ActionRange is not { } range || !Exists(range))
            return;
        // The targets inside leave as the reach goes off, ending the attacks through the exit events.
        range.GameObject.SetActive(false);
        range.TargetEntered -= _onRangeTargetEntered;
        range.TargetExited -= _onRangeTargetExited;
    }

    /// <summary>A blow from <paramref name="source"/> landed on the station.</summary>
    public abstract void ApplyHit(BattleActor source);

    protected override void Awake()
    {
        base.Awake();
        if (_actionRangeTarget is null)
            return;
        var trigger = _actionRangeTarget.GameObject.AddComponent<HitTrigger>();
        trigger.MainScript = this;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Users that left without ending their use (destroyed) must not go on attacking for a station that is gone.
        _countedBuffer.Clear();
        foreach (var range in _targetCounts.Keys)
            _countedBuffer.Add(range);
        for (var i = 0; i < _countedBuffer.Count; i++)
            StopCounting(_countedBuffer[i]);
        _countedBuffer.Clear();
    }

    private static bool IsHittableTarget(ActionRangeTarget target) => target.GetComponentInParent<BattleHitInteractable>() is not null;

    private static BattleActor? OwnerOf(ActionRange range) => range.GetComponentInParent<BattleActor>();

    private static void Attack(BattleActor actor)
    {
        var actions = actor.Stats.Actions;
        if (actions.Count > 0)
            actor.ExecuteAction(actions[0]);
    }

    private void OnRangeTargetEntered(ActionRange range, ActionRangeTarget target)
    {
        if (!IsHittableTarget(target))
            return;
        _targetCounts.TryGetValue(range, out var count);
        _targetCounts[range] = ++count;
        if (count != 1 || OwnerOf(range) is not { } actor)
            return;
        _attackers[range] = actor;
        Attack(actor);
        actor.ActionStepChanged += _onActionStepChanged;
    }

    private void OnRangeTargetExited(ActionRange range, ActionRangeTarget target)
    {
        if (!IsHittableTarget(target) || !_targetCounts.TryGetValue(range, out var count))
            return;
        if (--count > 0)
            _targetCounts[range] = count;
        else
            StopCounting(range);
    }

    private void StopCounting(ActionRange range)
    {
        _targetCounts.Remove(range);
        if (_attackers.Remove(range, out var actor) && Exists(actor))
            actor.ActionStepChanged -= _onActionStepChanged;
    }

    private void OnActionStepChanged(BattleActor actor, BattleAction action, ActionStep previousStep)
    {
        if (action.Step == ActionStep.None)
            Attack(actor);
    }
}
