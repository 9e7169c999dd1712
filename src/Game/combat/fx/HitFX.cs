using Slimestead.Engine.Particles;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A pooled visual effect put on a fighter: bound to its target (and a source) when it starts, it may follow one
/// of the target's anchor points, and it goes back to the pool once its particles are over: on its own for a
/// one-shot effect, after <see cref="StopFX"/> for a looping one.
/// </summary>
public sealed class HitFX : PoolItem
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

    [Serialized] private FollowCharacter _followCharacter;
    [Serialized] private FXPosition _position = FXPosition.Center;
    [Serialized] private float _scaleCoefficient = 1f;
    [Serialized] private bool _instantFadeOut;

    private readonly List<ParticleSystem> _particleSystems = new();
    private Quaternion _startRotation = Quaternion.Identity;
    private BattleActorFX? _targetFX;
    private bool _autoUnspawn;
    private RoutineHandle _endRoutine;
    private EndWait? _endWait;

    public BattleActor? Source { get; set; }

    public BattleActor? Target { get; set; }

    /// <summary>Binds a freshly spawned effect to its target: placed on its anchor when it follows, scaled by the target's size.</summary>
    public void StartFX(BattleActor target, BattleActor? source)
    {
        _startRotation = Transform.Rotation;
        Source = source;
        Target = target;
        _targetFX = target.BattleActorFX;
        if (_followCharacter != FollowCharacter.None)
            UpdatePositionAndRotation();
        var scale = target.Stats.AgentRadiusType switch
        {
            GameCharacterSize.Small => 1f,
            GameCharacterSize.Medium => 1f + (_scaleCoefficient - 1f) * 0.33f,
            GameCharacterSize.Large => 1f + (_scaleCoefficient - 1f) * 0.66f,
            _ => _scaleCoefficient,
        };
        Transform.LocalScale = new Vector3(scale);
    }

    /// <summary>Ends a running effect: a looping one lets its particles die out where it is, then goes back to the pool.</summary>
    public void StopFX()
    {
        if (_instantFadeOut)
        {
            Unspawn();
            return;
        }
        if (_autoUnspawn || !Exists(this) || Scheduler.IsRunning(_endRoutine))
            return;
        // Sparks already out finish where they are, even when the target walks on.
        Transform.SetParent(null, worldPositionStays: true);
        for (var i = 0; i < _particleSystems.Count; i++)
        {
            _particleSystems[i].Emission.Enabled = false;
            _particleSystems[i].Main.Loop = false;
        }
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

    protected override void Awake()
    {
        GetComponentsInChildren(_particleSystems);
        _autoUnspawn = _particleSystems.Count == 0 || !_particleSystems[0].Main.Loop;
    }

    protected override void OnEnable()
    {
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
        if (_followCharacter is not (FollowCharacter.Position or FollowCharacter.PositionAndRotation) || Target is null)
            return;
        if (_followCharacter == FollowCharacter.Position)
            Transform.Rotation = _startRotation;
        UpdatePositionAndRotation();
    }

    // A copy parked right after it woke (as the pool's preloading does) must not count its wait as still going on
    // when it is spawned again before the scheduler noticed.
    protected override void OnDisable()
    {
        Scheduler.Kill(_endRoutine);
        Source = null;
        Target = null;
        _targetFX = null;
    }

    // The pool's own template is only switched off; a copy goes back to the pool.
    private void ReturnToPool()
    {
        if (IsOriginal)
            GameObject.SetActive(false);
        else
            Unspawn();
    }

    /// <summary>
    /// Waits for the first particle system to die out, then returns the effect; kept and run again, as hit sparks
    /// come with every hit. A one-shot effect always lives until the next step: its particles may start only
    /// after its own spawn hook, and until then they look dead.
    /// </summary>
    private sealed class EndWait(HitFX fx) : ReusableRoutine
    {
        private bool _withChildren;
        private bool _waited;

        public IEnumerator<float> Restart(bool withChildren)
        {
            _withChildren = withChildren;
            return Restart();
        }

        protected override void Begin() => _waited = false;

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            var systems = fx._particleSystems;
            if (!_waited || (systems.Count > 0 && systems[0].IsAlive(_withChildren)))
            {
                _waited = true;
                return true;
            }
            fx.ReturnToPool();
            return false;
        }
    }
}
