using Slimestead.Engine.Hosting;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.World;

namespace Slimestead.Combat;

/// <summary>
/// Sight and stealth for one actor. The actor carries two sight volumes (a long one and a short one that also finds
/// cloaked actors); its own body learns from its enemies' volumes whether they hold it, and a plain fighter also
/// needs a clear line past high obstacles toward one of them to be seen. Breaking stealth keeps the actor detected
/// for a while even unseen.
/// </summary>
public sealed partial class BattleActorDetection : Behaviour, IBattleActorDetection
{
    public const string SightCollidersName = "SightColliders";
    public const string SightCollidersTag = "FX/BrushSight";
    public const float SightRangeMin = 2f;
    public const float SightRangeMax = 20f;
    public const float CloakRangeRatio = 1f / 3f;
    public const float DetectionUpdateInterval = 0.2f;
    public const float StealthBreakDuration = 2f;

    private static readonly RunLocal<Dictionary<Collider, (BattleActor Actor, bool IsCloakedSightCollider)>> SightCollidersOfRun =
        new(() => new Dictionary<Collider, (BattleActor, bool)>());

    private readonly Vector3 _sightDisableOffset = new(0f, 100f, 0f);
    private BattleActor _battleActor = null!;
    private CapsuleCollider? _sightCollider;
    private CapsuleCollider? _cloakedSightCollider;
    private float _perceptionOld = -1f;
    private bool _isSeenByEnemiesOld;
    // Room for a crowd from the start, so volumes coming and going in a fight never grow the lists mid-frame.
    private const int CrowdCapacity = 32;

    private readonly List<Transform> _sightDetectionTransforms = new(CrowdCapacity);
    private readonly List<Transform> _cloakedSightDetectionTransforms = new(CrowdCapacity);
    private float _detectionUpdateTimeLeft = float.PositiveInfinity;
    private float _stealthBrokenTimeLeft = float.NegativeInfinity;
    private readonly List<BattleActor> _charactersInSightRange = new(CrowdCapacity);

    /// <summary>Every actor's sight volumes, each with its actor and whether it is the short, cloak-finding one.</summary>
    public static IReadOnlyDictionary<Collider, (BattleActor Actor, bool IsCloakedSightCollider)> SightColliderGameCharacters =>
        SightCollidersOfRun.Value;

    private readonly HandlerList<BattleActor.EventHandler> _detectionChanged = new(CrowdCapacity);

    public event BattleActor.EventHandler? DetectionChanged
    {
        add => _detectionChanged.Add(value);
        remove => _detectionChanged.Remove(value);
    }

    public BattleActor BattleActor => _battleActor;

    /// <summary>The result of the last evaluation.</summary>
    public bool IsSeenByEnemies { get; private set; }

    /// <summary>Seen by enemies, or stealth broken less than two seconds ago.</summary>
    public bool IsDetectedByEnemies => IsSeenByEnemies || _stealthBrokenTimeLeft > 0f;

    public bool IsSeenByPlayer
    {
        get
        {
            // Not seen before it wakes: the actor's visual asks as it is enabled, which may be before this wakes.
            if (!Game.HasInstance || _battleActor is null)
                return false;
            if (!_battleActor.IsHostileToPlayer)
                return true;
            return Game.Instance.Player?.BattleActor is { } player && player.Detection.CanSee(this);
        }
    }

    /// <summary>Only plain fighters hide behind high obstacles; bigger ones show over them.</summary>
    public bool IsHiddenByHighObstacles => _battleActor.Stats.Rank == GameCharacterRank.Normal;

    /// <summary>How many enemy long sight volumes hold this actor's body.</summary>
    public int SightDetectionCount => _sightDetectionTransforms.Count;

    /// <summary>How many enemy short sight volumes hold this actor's body.</summary>
    public int CloakedSightDetectionCount => _cloakedSightDetectionTransforms.Count;

    /// <summary>The other actors, of either side, whose body stands in this actor's long sight volume.</summary>
    public IReadOnlyList<BattleActor> CharactersInSightRange => _charactersInSightRange;

    public CapsuleCollider? SightCollider => _sightCollider;

    public CapsuleCollider? CloakedSightCollider => _cloakedSightCollider;

    /// <summary>Enemy-team volumes stand a little taller, which marks them as the enemies' own.</summary>
    public static bool IsEnemySightCollider(Collider collider) => collider.Transform.LocalScale.Y > 1f;

    /// <summary>The short volume is the one lower than three metres.</summary>
    public static bool IsCloakedSightCollider(CapsuleCollider collider) => collider.Height < 3f;

    public void Initialize()
    {
        IsSeenByEnemies = false;
        _isSeenByEnemiesOld = false;
        _stealthBrokenTimeLeft = float.NegativeInfinity;
    }

    public void Clear()
    {
        _sightDetectionTransforms.Clear();
        _cloakedSightDetectionTransforms.Clear();
        ParkSightColliders(true);
    }

    public void BreakStealth()
    {
        var hadRunOut = _stealthBrokenTimeLeft <= 0f;
        _stealthBrokenTimeLeft = StealthBreakDuration;
        if (!IsSeenByEnemies && hadRunOut)
            RaiseDetectionChanged();
    }

    public void BecomesInvisible()
    {
        _stealthBrokenTimeLeft = float.NegativeInfinity;
        IsSeenByEnemies = false;
    }

    public bool CanSee(BattleActor? actor) => actor is not null && CanSee(actor.Detection);

    public bool CanSee(IBattleActorDetection? detection)
    {
        if (detection is null)
            return false;
        if (_battleActor.IsAllyOf(detection.BattleActor, includeSelf: true))
            return true;
        return detection.IsDetectedByEnemies && !_battleActor.Stats.IsBlind;
    }

    protected override void Awake()
    {
        _battleActor = GetComponent<BattleActor>()
            ?? throw new InvalidOperationException($"{Name} carries sight without a combat actor");
        _battleActor.ReplaceDetection(this);
        GameObject.AddComponent<SightContactListener>().Detection = this;
        CreateSightColliders();
        _battleActor.StatsChanged += OnStatsChanged;
        UpdateRadius();
    }

    protected override void Update()
    {
        var deltaTime = Time.DeltaTime;
        if (_stealthBrokenTimeLeft > 0f)
        {
            _stealthBrokenTimeLeft -= deltaTime;
            if (_stealthBrokenTimeLeft <= 0f && !IsSeenByEnemies)
                RaiseDetectionChanged();
        }
        _detectionUpdateTimeLeft -= deltaTime;
        if (_detectionUpdateTimeLeft <= 0f)
        {
            UpdateDetection();
            _detectionUpdateTimeLeft += DetectionUpdateInterval;
        }
    }

    protected override void OnDestroy()
    {
        _battleActor.StatsChanged -= OnStatsChanged;
        var colliders = SightCollidersOfRun.Value;
        if (_sightCollider is not null)
            colliders.Remove(_sightCollider);
        if (_cloakedSightCollider is not null)
            colliders.Remove(_cloakedSightCollider);
        if (ReferenceEquals(_battleActor.Detection, this))
            _battleActor.ReplaceDetection(new IBattleActorDetection.Default(_battleActor));
    }

    private void OnStatsChanged(BattleActor sender)
    {
        UpdateRadius();
        UpdateDetection();
        RestartDetectionUpdate();
        ParkSightColliders(_battleActor.Stats.IsBlind || _battleActor.State == BattleActorState.Dying);
    }

    private void RaiseDetectionChanged()
    {
        foreach (var handler in _detectionChanged)
            handler(_battleActor);
    }
}
