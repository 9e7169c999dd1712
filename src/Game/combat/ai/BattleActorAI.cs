using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// The decisions of a fighter that is not the player. For now it only walks: at the rhythm of its movement
/// strategy it asks the strategy for an objective and walks there.
/// </summary>
public sealed class BattleActorAI : Behaviour
{
    [Serialized] private PatrolAIMovement? _patrolMovement = new();

    private BattleActor? _actor;
    private bool _initialize;
    private float _lastDecisionTime = float.NegativeInfinity;

    public AIMovement? CurrentMovement => _patrolMovement;

    public Vector3 ObjectivePosition => CurrentMovement?.Objective ?? (_actor is not null ? _actor.Navigation.PositionCenter : Transform.Position);

    public float UpdateDelay => CurrentMovement?.UpdateDelay ?? 0.5f;

    protected override void Awake()
    {
        _actor = GetComponent<BattleActor>();
        if (_actor is null || _actor.Stats.Team == BattleActorTeam.Player)
        {
            Destroy(this);
            return;
        }
        _actor.Navigation.Unstucking += OnUnstucking;
    }

    protected override void OnEnable()
    {
        _initialize = true;
        _lastDecisionTime = float.NegativeInfinity;
    }

    protected override void OnDestroy()
    {
        if (_actor is not null)
            _actor.Navigation.Unstucking -= OnUnstucking;
    }

    protected override void Update()
    {
        if (_actor is null)
            return;
        if (_initialize)
        {
            _patrolMovement?.OnInitialize(_actor);
            _initialize = false;
        }
        if (!_actor.IsAlive || (Battle.HasInstance && Battle.Instance.IsPaused) || _actor.IsCasting)
            return;
        var now = Time.CurrentTime;
        if (now - _lastDecisionTime <= UpdateDelay)
            return;
        _lastDecisionTime = now;
        if (CurrentMovement is not { } movement)
            return;
        movement.Update(_actor, force: false);
        _actor.MoveTo(ObjectivePosition, usesPathfinding: true);
    }

    private void OnUnstucking(Foundation.NavigationAgent agent)
    {
        if (_actor is not null && agent.IsUnstucking)
            CurrentMovement?.OnUnstuck(_actor);
    }
}
