using Slimestead.Engine.Navigation;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// Whom a character that is not the player fights. Each known opponent has a threat value that grows while it is
/// seen near and attackable, jumps when it hits and fades otherwise; the first to reach the aggro threshold is
/// fought until its threat falls below the abandon threshold, it dies or turns immortal, or it cannot be reached.
/// Characters hostile to the player also show their marker from here.
/// </summary>
public sealed partial class BattleActorThreat : Behaviour
{
    public delegate void EventHandler(BattleActorThreat sender);

    public const float DefaultIgnoreDuration = 3f;
    public const float AggroThreshold = 1f;
    public const float AbandonnedThreshold = 0.5f;
    public const float ThreatTargetSwitchTime = 2f;
    public const float AggroRange = 8f;
    public const float DistanceMultiplier = 2f;
    public const float DistanceMaxDecrease = -2f;
    public const float ThreatUpdateIntervalMin = 0.25f;
    public const float ThreatUpdateIntervalMax = 0.5f;

    /// <summary>
    /// Room for the bodies one look around finds. A crowd larger than this within the aggro range is seen only
    /// in part at each look; the next looks, a quarter to half a second apart, find the others as the crowd moves.
    /// </summary>
    public const int ColliderBufferSize = 32;

    private const int TableCapacity = 64;

    /// <summary>Threat a hit adds per point of its value.</summary>
    private const float HitValueThreat = 0.01f;

    [Serialized] private Aggressivity _aggressivity = Aggressivity.High;
    [Serialized] private MatchingEffectTags _ignoredTags = new();

    // Kept in the order opponents came in, so that of two equal threats the first one known wins.
    private readonly OrderedDictionary<BattleActor, float> _threats = new(TableCapacity);
    private readonly Collider[] _colliderBuffer = new Collider[ColliderBufferSize];
    private float _latestThreatUpdateTime;
    private float _nextThreatUpdateInterval;
    private readonly NavMeshPath _navMeshPath = new();
    private BattleActor? _aggroTarget;
    private float _aggroTargetHitTime;
    private BattleActor.EventHandler? _targetDetectionChanged;
    private readonly List<IgnoredCharacter> _ignoredTargets = new(TableCapacity);
    private UIThreatMeter? _uiThreatMeter;
    private BattleActor? _battleActor;
    private NavigationAgent? _navigationAgent;

    private readonly HandlerList<EventHandler> _aggroChanged = new();

    public event EventHandler? AggroChanged
    {
        add => _aggroChanged.Add(value);
        remove => _aggroChanged.Remove(value);
    }

    public BattleActor BattleActor => _battleActor!;

    public bool HasAggroTarget { get; private set; }

    /// <summary>Opponents and their threat, in the order they came in.</summary>
    public IReadOnlyDictionary<BattleActor, float> Threats => _threats;

    /// <summary>The ignored opponents in the order they were ignored; expired ones stay until cleaned.</summary>
    public IReadOnlyList<IgnoredCharacter> IgnoredTargets => _ignoredTargets;

    /// <summary>The marker over a character hostile to the player, from its first frame on.</summary>
    public UIThreatMeter? UIThreatMeter => _uiThreatMeter;

    public void ClearThreat() => _threats.Clear();

    /// <summary>The aggro target's threat; 0 without one or without its entry.</summary>
    public float GetAggroTargetThreat() =>
        _aggroTarget is not null && _threats.TryGetValue(_aggroTarget, out var threat) ? threat : 0f;

    protected override void Awake()
    {
        _battleActor = GetComponent<BattleActor>();
        if (_battleActor is null || _battleActor.Stats.Team == BattleActorTeam.Player)
        {
            _battleActor = null;
            Destroy(this);
            return;
        }
        _targetDetectionChanged = OnTargetDetectionChanged;
        Battle.Instance.IsPausedChanged += OnIsPausedChanged;
        _battleActor.PostHit += OnPostHit;
        _battleActor.StateChanged += OnStateChanged;
        _battleActor.PostKilled += OnPostKilled;
        _navigationAgent = _battleActor.Navigation;
        _navigationAgent.PathChanged += OnPathChanged;
    }

    protected override void Start()
    {
        if (_battleActor is null || !_battleActor.IsHostileToPlayer || BattleResources.Instance.ThreatMeterTemplate is not { } template)
            return;
        _uiThreatMeter = Instantiate(template);
        _uiThreatMeter.SetCharacter(_battleActor);
    }

    protected override void OnEnable()
    {
        var now = Time.CurrentTime;
        _latestThreatUpdateTime = now;
        _nextThreatUpdateInterval = Random.Range(ThreatUpdateIntervalMin, ThreatUpdateIntervalMax);
        _aggroTargetHitTime = now;
    }

    // Every character lets go of its target here, with or without a marker, so none keeps listening to it while off.
    protected override void OnDisable()
    {
        ClearThreat();
        AggroTarget = null;
        if (_uiThreatMeter is not null)
            _uiThreatMeter.State = ThreatState.Safe;
    }

    protected override void OnDestroy()
    {
        if (_battleActor is null)
            return;
        if (Battle.HasInstance)
            Battle.Instance.IsPausedChanged -= OnIsPausedChanged;
        _battleActor.PostHit -= OnPostHit;
        _battleActor.StateChanged -= OnStateChanged;
        _battleActor.PostKilled -= OnPostKilled;
        if (_navigationAgent is not null)
            _navigationAgent.PathChanged -= OnPathChanged;
        if (_aggroTarget is not null)
            _aggroTarget.Detection.DetectionChanged -= _targetDetectionChanged;
        if (_uiThreatMeter is not null)
            Destroy(_uiThreatMeter.GameObject);
    }

    protected override void Update()
    {
        var actor = _battleActor!;
        if (!actor.IsAlive || (Battle.HasInstance && Battle.Instance.IsPaused))
            return;
        UpdateThreats(actor);
        if (HasAggroTarget)
        {
            var target = _aggroTarget!;
            if (target.IsAlive && !target.Stats.IsImmortal && GetAggroTargetThreat() >= AbandonnedThreshold)
                return;
            AggroTarget = null;
        }
        PickAggroTarget();
    }

    private void OnIsPausedChanged(Battle battle)
    {
        if (battle.PauseCount <= 0)
            return;
        ClearThreat();
        if (_uiThreatMeter is not null)
            _uiThreatMeter.State = ThreatState.Safe;
        _battleActor!.Stop(false);
    }

    private void OnStateChanged(BattleActor sender)
    {
        if (sender.State == BattleActorState.Spawning)
            Enabled = true;
    }

    private void OnPostKilled(BattleActor sender, Vector3 damagePosition, BattleActor? killer)
    {
        ClearThreat();
        Enabled = false;
    }
}
