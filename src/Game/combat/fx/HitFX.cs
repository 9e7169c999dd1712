using Slimestead.Engine.Audio;
using Slimestead.Engine.Particles;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A pooled visual effect put on a fighter: bound to its target (and a source) when it starts, it may follow one of
/// the target's anchor points, grows with the target's size class, may tint the target, and goes back to the pool
/// once its particles and sound are over: on its own for a one-shot effect, after <see cref="StopFX"/> for a
/// looping one.
/// </summary>
public sealed partial class HitFX : PoolItem
{
    /// <summary>How the effect keeps to its target.</summary>
    public enum FollowCharacter
    {
        None = 0,
        SpawnPosition = 1,
        SpawnPositionAndRotation = 2,
        Position = 3,
        PositionAndRotation = 4,
    }

    private const float MediumScaleShare = 0.33f;
    private const float LargeScaleShare = 0.66f;

    [Serialized] private bool _visibleInStealth = true;
    [Serialized] private FollowCharacter _followCharacter;
    [Serialized] private bool _alignParticleRotation;
    [Serialized] private FXPosition _position = FXPosition.Center;
    [Serialized] private float _scaleCoefficient = 1f;
    [Serialized] private bool _instantFadeOut;
    [Serialized] private MaterialOverrideFX? _materialOverride;
    [Serialized] private bool _discernTeam;
    [Serialized] private GameObject? _allyFX;
    [Serialized] private GameObject? _enemyFX;

    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<Renderer> _renderers = new();
    private AudioSource? _audioSource;
    private Quaternion _startRotation = Quaternion.Identity;
    private BattleActorFX? _targetFX;
    private GameObject? _sideFX;
    private bool _autoUnspawn;
    private bool _stopping;
    private RoutineHandle _endRoutine;
    private EndWait? _endWait;

    public BattleActor? Source { get; set; }

    public BattleActor? Target { get; set; }

    /// <summary>The effect ends by itself; a looping one waits for <see cref="StopFX"/>.</summary>
    public bool AutoUnspawn => _autoUnspawn;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    public MaterialOverrideFX? MaterialOverride => _materialOverride;

    /// <summary>Binds a freshly spawned effect to its target.</summary>
    public void StartFX(BattleActor target, BattleActor? source)
    {
        _startRotation = Transform.Rotation;
        Source = source;
        Target = target;
        _targetFX = target.BattleActorFX;
        if (_discernTeam)
        {
            _sideFX = target.IsHostileToPlayer ? _enemyFX : _allyFX;
            _sideFX?.SetActive(true);
        }
        if (_followCharacter != FollowCharacter.None)
            UpdatePositionAndRotation();
        Transform.LocalScale = new Vector3(ScaleFor(target.Stats.AgentRadiusType, _scaleCoefficient));
        if (_alignParticleRotation && _particleSystems.Count > 0)
        {
            var yaw = Quaternions.EulerAngles(target.Navigation.Rotation).Y;
            _particleSystems[0].Main.StartRotation = Mathf.Repeat(yaw, 360f) * Mathf.Deg2Rad;
        }
        if (_materialOverride is { IsEmpty: false } && _targetFX is not null)
            _targetFX.AddMaterialOverride(_materialOverride);
    }

    /// <summary>The size of the effect on a target of that size class: 1 on the smallest, the coefficient on the largest.</summary>
    public static float ScaleFor(GameCharacterSize size, float coefficient) => size switch
    {
        GameCharacterSize.Small => 1f,
        GameCharacterSize.Medium => 1f + (coefficient - 1f) * MediumScaleShare,
        GameCharacterSize.Large => 1f + (coefficient - 1f) * LargeScaleShare,
        _ => coefficient,
    };

    /// <summary>
    /// Ends a running effect. A looping one is left where it is in the world, stops emitting and goes back to the
    /// pool once its particles and sound are over; a one-shot one ends on its own.
    /// </summary>
    public void StopFX()
    {
        _audioSource?.Stop();
        if (_instantFadeOut)
        {
            Unspawn();
            return;
        }
        if (_autoUnspawn || !Exists(this) || !GameObject.ActiveInHierarchy || _stopping)
            return;
        _stopping = true;
        Transform.SetParent(null, worldPositionStays: true);
        for (var i = 0; i < _particleSystems.Count; i++)
        {
            _particleSystems[i].Emission.Enabled = false;
            _particleSystems[i].Main.Loop = false;
        }
        Scheduler.Kill(_endRoutine);
        _endRoutine = Scheduler.Run((_endWait ??= new EndWait(this)).Restart(true), Segment.SlowUpdate, GameObject);
    }

    public void UpdatePositionAndRotation()
    {
        if (_targetFX is null || !Exists(_targetFX))
            return;
        Transform.Position = _targetFX.GetPosition(_position);
        if (_followCharacter is FollowCharacter.SpawnPositionAndRotation or FollowCharacter.PositionAndRotation && Target is not null)
            Transform.Rotation = Target.Navigation.Rotation;
    }

    // Neither particles nor sound: nothing would ever end the effect, so it counts as one-shot and leaves at once.
    // A copy the pool makes ahead may wake before its children are switched on, so those count too.
    protected override void Awake()
    {
        GetComponentsInChildren(_particleSystems, includeInactive: true);
        GetComponentsInChildren(_renderers, includeInactive: true);
        _audioSource = GetComponent<AudioSource>();
        _autoUnspawn = _particleSystems.Count > 0 && !_particleSystems[0].Main.Loop
            || _audioSource is null && _particleSystems.Count == 0
            || _audioSource is not null && !_audioSource.Loop;
    }

    protected override void OnEnable()
    {
        _stopping = false;
        if (_autoUnspawn)
        {
            _endRoutine = Scheduler.Run((_endWait ??= new EndWait(this)).Restart(false), Segment.SlowUpdate, GameObject);
            return;
        }
        for (var i = 0; i < _particleSystems.Count; i++)
        {
            _particleSystems[i].Emission.Enabled = true;
            _particleSystems[i].Main.Loop = true;
        }
    }

    protected override void LateUpdate()
    {
        if (Target is null)
            return;
        if (_followCharacter is FollowCharacter.Position or FollowCharacter.PositionAndRotation)
        {
            if (_followCharacter == FollowCharacter.Position)
                Transform.Rotation = _startRotation;
            UpdatePositionAndRotation();
        }
        if (!_visibleInStealth)
            ShowInStealth(Target.Detection.IsSeenByPlayer);
    }

    // A copy parked right after it woke (as the pool's preloading does) must not count its wait as still going on
    // when it is spawned again before the scheduler noticed. The side object switched on at the start is the one
    // switched off, whatever side the target is on by now.
    protected override void OnDisable()
    {
        Scheduler.Kill(_endRoutine);
        if (Target is not null)
        {
            _sideFX?.SetActive(false);
            if (_materialOverride is { IsEmpty: false } && _targetFX is not null && Exists(_targetFX))
                _targetFX.RemoveMaterialOverride(_materialOverride);
        }
        _sideFX = null;
        Source = null;
        Target = null;
        _targetFX = null;
    }

    private void ShowInStealth(bool seen)
    {
        for (var i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i].Enabled != seen)
                _renderers[i].Enabled = seen;
        }
        if (_stopping)
            return;
        for (var i = 0; i < _particleSystems.Count; i++)
            _particleSystems[i].Emission.Enabled = seen;
    }

    // The pool's own template is only switched off; a copy goes back to the pool.
    private void ReturnToPool()
    {
        if (IsOriginal)
            GameObject.SetActive(false);
        else
            Unspawn();
    }
}
