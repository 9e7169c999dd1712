using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// The decisions of a fighter that is not the player: at the rhythm of its movement strategy it picks one of its
/// action slots by weighted chance among those it could run on its target, and walks toward the strategy's objective
/// when none can run. It patrols without an aggro target and chases with one.
/// </summary>
public sealed partial class BattleActorAI : Behaviour
{
    public const float DefaultUpdateDelay = AIMovement.DefaultUpdateDelay;

    /// <summary>Seconds after which the fighter decides again although an action it started still runs.</summary>
    public const float DefaultExecutingActionUpdateDelay = 3f;

    private readonly List<(BattleActionSlot Slot, BattleActor Target)> _actionBuffer = new();

    [Serialized] private AIMovement? _patrolMovement = new PatrolAIMovement();
    [Serialized] private AIMovement? _aggroMovement = new ChaseAIMovement();

    private BattleActor? _actor;
    private BattleActorThreat? _threat;
    private bool _hasThreat;
    private Battle? _battle;
    private bool _initialize;
    private float _lastActionTime = float.NegativeInfinity;
    private bool _executingAction;

    public BattleActor? BattleActor => _actor;

    public AIMovement? CurrentMovement => _hasThreat && _threat!.HasAggroTarget ? _aggroMovement : _patrolMovement;

    public Vector3 ObjectivePosition =>
        CurrentMovement?.Objective ?? (_actor is not null ? _actor.Navigation.PositionCenter : Transform.Position);

    public float UpdateDelay => CurrentMovement?.UpdateDelay ?? DefaultUpdateDelay;

    protected override void Awake()
    {
        _actor = GetComponent<BattleActor>();
        if (_actor is null || _actor.Stats.Team == BattleActorTeam.Player)
        {
            Destroy(this);
            return;
        }
        _actor.Navigation.Unstucking += OnUnstucking;
        _threat = GetComponent<BattleActorThreat>();
        _hasThreat = _threat is not null;
        if (_threat is not null)
            _threat.AggroChanged += OnAggroChanged;
        _battle = Battle.Instance;
        _battle.IsPausedChanged += OnIsPausedChanged;
    }

    protected override void OnEnable() => _initialize = true;

    protected override void OnDisable()
    {
        _lastActionTime = float.NegativeInfinity;
        _executingAction = false;
    }

    protected override void OnDestroy()
    {
        if (_actor is null)
            return;
        _actor.Navigation.Unstucking -= OnUnstucking;
        if (_threat is not null)
            _threat.AggroChanged -= OnAggroChanged;
        if (_battle is not null && Battle.HasInstance)
            _battle.IsPausedChanged -= OnIsPausedChanged;
    }

    private void OnAggroChanged(BattleActorThreat threat)
    {
        if (_actor is not null)
            CurrentMovement?.Update(_actor, _threat, force: true);
    }

    private void OnIsPausedChanged(Battle battle)
    {
        if (_actor is not null && battle.PauseCount > 0)
            _actor.Stop(false);
    }

    private void OnUnstucking(Foundation.NavigationAgent agent)
    {
        if (_actor is not null && agent.IsUnstucking)
            CurrentMovement?.OnUnstuck(_actor, _threat);
    }
}
