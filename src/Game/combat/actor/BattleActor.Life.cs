using Slimestead.Engine.Hosting;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Combat;

// Non-player fighters are spawned from the pool, play their spawn, register with the battle, fight, die and go back
// to the pool. The colliders take part in hits only while the actor is registered.
public sealed partial class BattleActor
{
    private static readonly RunLocal<Dictionary<Collider, (BattleActor Actor, bool IsInvariant)>> CollidersOfRun =
        new(() => new Dictionary<Collider, (BattleActor, bool)>());

    /// <summary>Every actor's body collider (false) and invariant capsule (true), from creation to destruction.</summary>
    public static IReadOnlyDictionary<Collider, (BattleActor Actor, bool IsInvariant)> ColliderGameCharacters => CollidersOfRun.Value;

    /// <summary>The actor a collider belongs to and whether it is the invariant capsule; (none, false) for others.</summary>
    public static (BattleActor? Actor, bool IsInvariant) From(Collider collider) =>
        CollidersOfRun.Value.TryGetValue(collider, out var entry) ? entry : (null, false);

    private static bool IsQuitting => Application.IsQuitRequested || Game.Quitted;

    /// <summary>Takes the actor out of the battle and back to the pool at once, without death events.</summary>
    public void ForceUnspawn()
    {
        State = BattleActorState.Dying;
        Unregister();
        _stateUpdateTimeLeft = float.NaN;
        Unspawn();
    }

    /// <summary>
    /// Sends the body back to the pool, which takes a fighter placed in the scene away for good; the pool is made
    /// for it when nothing was spawned yet, so a placed fighter leaves as well.
    /// </summary>
    public override void Unspawn()
    {
        if (!IsQuitting && Exists(this))
            Pool.Instance.Unspawn(this);
    }

    /// <summary>Takes the actor out of the battle: no action, no effects, no colliders, no registration.</summary>
    public void Unregister()
    {
        CurrentAction = null;
        Detection.Clear();
        Navigation.Stop();
        Effects.Clear(true);
        // Clearing the effects reset the stat sheet, fatigue record included, so fatigue ends with nothing to cancel.
        IsFatigued = false;
        SwitchColliders(false);
        _isRegistered = false;
        if (Battle.HasInstance)
            Battle.Instance.UnregisterActor(this);
        foreach (var handler in _unregistered)
            handler(this);
    }

    protected override void Awake()
    {
        _characterController = GetComponent<CharacterController>();
        if (_characterController is not null)
            _characterController.Enabled = false;
        _characterCollider = GetComponent<Collider>();
        var colliders = CollidersOfRun.Value;
        if (_characterCollider is not null)
            colliders[_characterCollider] = (this, false);

        var invariant = new GameObject(InvariantColliderName);
        if (Layer.CharacterHitEffectTrigger >= 0)
            invariant.Layer = Layer.CharacterHitEffectTrigger;
        invariant.Transform.SetParent(Transform, worldPositionStays: false);
        invariant.Transform.LocalPosition = Vector3.Zero;
        invariant.Transform.LocalRotation = Quaternion.Identity;
        var body = invariant.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        _invariantCollider = invariant.AddComponent<CapsuleCollider>();
        _invariantCollider.IsTrigger = true;
        _invariantCollider.Height = 2f;
        _invariantCollider.Center = new Vector3(0f, 1f, 0f);
        _invariantCollider.Radius = InvariantRadius;
        _invariantCollider.Enabled = false;
        colliders[_invariantCollider] = (this, true);

        if (GetComponentInChildren<BattleActorFX>(includeInactive: true) is null)
        {
            var dummy = new GameObject("Dummy");
            dummy.Transform.SetParent(Transform, worldPositionStays: false);
            dummy.AddComponent<BattleActorFX>();
        }
    }

    protected override void Start()
    {
        var stats = Stats;
        stats.InitializeAgentRadius();
        var navigation = Navigation;
        navigation.Size = stats.AgentRadiusType switch
        {
            GameCharacterSize.Small => NavigationAgent.SizeType.Small,
            GameCharacterSize.Medium => NavigationAgent.SizeType.Medium,
            GameCharacterSize.Large or GameCharacterSize.Huge => NavigationAgent.SizeType.Large,
            _ => throw new ArgumentOutOfRangeException(nameof(stats.AgentRadiusType), stats.AgentRadiusType, $"{Name} has no agent size for its radius type"),
        };
        navigation.SmoothRotationTime = stats.Team == BattleActorTeam.Player ? 0.05f : 0.1f;
        // The agent's cost of slow ground follows the amphibian counter from the start, not only from the first
        // amphibian effect: a plain walker pays for a swamp, and paths round it where it can.
        AmphibianIntensity = _amphibianIntensity;
        navigation.Unstucking += OnUnstucking;
        _unstuckingAgent = navigation;
    }

    protected override void OnEnable()
    {
        _hp = 1;
        _bp = 0;
        SpawnTime = Time.CurrentTime;
        _preDeathTimeLeft = float.NaN;
        _latestHitDamageSource = null;
        _latestHitPlayerSource = null;
        _latestHitDamagePosition = Vector3.Zero;
        _latestHitDamagePositionByPlayer = Vector3.Zero;
        _latestHitTime = float.NegativeInfinity;
        _latestHitTimeByPlayer = float.NegativeInfinity;
        _latestStaminaRegenDelayTriggerTime = float.NegativeInfinity;
        _barrierRegenUpdateTimeLeft = float.PositiveInfinity;
        LatestActionExecutionEndTime = float.NegativeInfinity;
        _stateUpdateTimeLeft = float.NaN;
        State = BattleActorState.Spawning;
        RestoreSP();
    }

    protected override void OnDisable()
    {
        if (IsQuitting)
            return;
        if (_state == BattleActorState.Dying)
        {
            StopAllRoutines();
            foreach (var handler in _unspawned)
                handler(this);
        }
        else if (_isRegistered)
        {
            // A fighter switched off in the middle of a fight leaves the battle, so nobody targets it and switching
            // it on again registers it once.
            Unregister();
        }
        else
        {
            CurrentAction = null;
        }
        _movementSpeedMultiplier = 1f;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var colliders = CollidersOfRun.Value;
        if (_characterCollider is not null)
            colliders.Remove(_characterCollider);
        if (_invariantCollider is not null)
            colliders.Remove(_invariantCollider);
        if (_unstuckingAgent is not null)
            _unstuckingAgent.Unstucking -= OnUnstucking;
        _state = BattleActorState.Dying;
        if (Battle.HasInstance)
            Battle.Instance.UnregisterActor(this);
    }

    private void OnUnstucking(NavigationAgent agent)
    {
        if (agent.IsUnstucking)
            Stop(false);
    }

    private void SwitchColliders(bool on)
    {
        if (_characterController is not null)
            _characterController.Enabled = on;
        if (_invariantCollider is not null)
            _invariantCollider.Enabled = on;
    }
}
