using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// A trigger volume that hits the combat actors touching its collider: it filters them by side and effect tags,
/// scales its source's payload for each one and delivers it, once on entry or again and again while they stand in
/// it, up to its limits of hits per character, hits in all and penetration. Its collider sits on its own object
/// (layer "HitEffectPhysic"), or is the box of the <see cref="OuterRoundedCornerTrigger"/> beside it.
/// </summary>
public sealed partial class CharacterAreaHit : Behaviour
{
    public delegate void EventHandler(CharacterAreaHit sender);

    public delegate void CharacterEventHandler(CharacterAreaHit sender, BattleActor character);

    // Room made up front for the actors standing in the area at once, so a crowd walking through adds nothing.
    private const int CharacterRoom = 32;

    [Serialized] private int _maxHitPerCharacter = -1;
    [Serialized] private int _maxHitCount = -1;
    [Serialized] private int _penetration = -1;

    /// <summary>Seconds between repeated hits on a character standing inside; above 0 and finite, the area ticks.</summary>
    [Serialized] private float _invulnerabilityDuration;

    /// <summary>React to the actors' fixed-size invariant capsule instead of their bodies.</summary>
    [Serialized] private bool _ignoreCharacterRadius;

    [Serialized] private bool _ignorePassHit;
    [Serialized] private bool _affectsSelf;
    [Serialized] private bool _affectsAllies;
    [Serialized] private bool _affectsEnemies = true;
    [Serialized] private MatchingEffectTags _requiredEffectTags = new();
    [Serialized] private MatchingEffectTags _forbiddenEffectTags = new();
    [Serialized] private HitElement _hitElement;
    [Serialized] private int _hitValueBase;
    [Serialized] private float _hitValueAttackPowerRatio = 1f;
    [Serialized] private int _hitValuePSFRatio;
    [Serialized] private float _forceBase;
    [Serialized] private float _forceImpactRatio = 1f;
    [Serialized] private bool _hitThroughObstacles;
    [Serialized] private HitOrientationMode _hitOrientationMode = HitOrientationMode.ColliderPositionNoRotation;
    [Serialized] private List<EffectInfo> _effects = new();
    [Serialized] private AnimationCurve _hitMultiplierByDistance = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    [Serialized] private float _hitMultiplierAddPerHit;
    [Serialized] private float _minHitMultiplier;
    [Serialized] private HitFX? _hitFXTemplate;

    private BattleActor? _source;
    private SourceTeam _sourceTeam;
    private readonly List<BattleActor> _enteredCharacters = new(CharacterRoom);
    private readonly List<BattleActor> _affectedCharacters = new(CharacterRoom);
    private float _currentHitMultiplierBase = 1f;
    private int _currentHitCount;
    private int _currentPenetration;
    private GroupHit? _localGroupHit;
    private GroupHit? _sharedGroupHit;
    private BattleActor.EventHandler? _characterStateChanged;
    private BattleActor.EventHandler? _characterStatsChanged;
    private HitInfo _hitInfo;

    private readonly HandlerList<EventHandler> _areaEnabled = new();
    private readonly HandlerList<EventHandler> _areaDisabled = new();
    private readonly HandlerList<CharacterEventHandler> _postCharacterEnter = new();
    private readonly HandlerList<CharacterEventHandler> _postCharacterHit = new();
    private readonly HandlerList<CharacterEventHandler> _postCharacterExit = new();

    public event EventHandler? AreaEnabled
    {
        add => _areaEnabled.Add(value);
        remove => _areaEnabled.Remove(value);
    }

    public event EventHandler? AreaDisabled
    {
        add => _areaDisabled.Add(value);
        remove => _areaDisabled.Remove(value);
    }

    public event CharacterEventHandler? PostCharacterEnter
    {
        add => _postCharacterEnter.Add(value);
        remove => _postCharacterEnter.Remove(value);
    }

    public event CharacterEventHandler? PostCharacterHit
    {
        add => _postCharacterHit.Add(value);
        remove => _postCharacterHit.Remove(value);
    }

    public event CharacterEventHandler? PostCharacterExit
    {
        add => _postCharacterExit.Add(value);
        remove => _postCharacterExit.Remove(value);
    }

    /// <summary>The volume the area reacts through; off while the area is.</summary>
    public Collider? Collider { get; set; }

    /// <summary>Where the source stood when the area was given it or switched on; none without a source.</summary>
    public Vector3? InitialPosition { get; set; }

    /// <summary>An actor the area leaves alone (a bouncing projectile's last target).</summary>
    public BattleActor? IgnoredCharacter { get; set; }

    /// <summary>When set, the only actor the area hits.</summary>
    public BattleActor? UniqueTargetCharacter { get; set; }

    /// <summary>The area keeps a list of who stands in it: it ticks, or it gives effects that last while they stay.</summary>
    public bool RequireTracking { get; set; }

    /// <summary>The attacker; setting it takes its centre as the initial position and its side as the area's.</summary>
    public BattleActor? Source
    {
        get => _source;
        set
        {
            _source = value;
            if (value is null)
            {
                InitialPosition = null;
                return;
            }
            InitialPosition = value.Navigation.PositionCenter;
            _sourceTeam = value.IsHostileToPlayer ? SourceTeam.Enemy : SourceTeam.Ally;
        }
    }

    /// <summary>The attacker's payload; its additional effects travel in <see cref="Effects"/> with the area's own.</summary>
    public HitInfo HitInfo
    {
        get => _hitInfo;
        set
        {
            RemoveEffects(_hitInfo.AdditionalEffects);
            _hitInfo = value;
            var added = value.AdditionalEffects;
            for (var i = 0; i < added.Count; i++)
                _effects.Add(added[i]);
        }
    }

    public int HitValueBase
    {
        get => _hitValueBase;
        set => _hitValueBase = value;
    }

    public float HitValueAttackPowerRatio
    {
        get => _hitValueAttackPowerRatio;
        set => _hitValueAttackPowerRatio = value;
    }

    public int MaxHitCount
    {
        get => _maxHitCount;
        set => _maxHitCount = value;
    }

    public int MaxHitPerCharacter
    {
        get => _maxHitPerCharacter;
        set => _maxHitPerCharacter = value;
    }

    public int Penetration
    {
        get => _penetration;
        set => _penetration = value;
    }

    /// <summary>The shared bookkeeping when one is set, else the area's own, made on first use.</summary>
    public GroupHit GroupHit
    {
        get => _sharedGroupHit ?? (_localGroupHit ??= new GroupHit());
        set => _sharedGroupHit = value;
    }

    public List<EffectInfo> Effects => _effects;

    /// <summary>Who stands in a tracking area, in order of entry.</summary>
    public IReadOnlyList<BattleActor> EnteredCharacters => _enteredCharacters;

    /// <summary>Who the area affects now: the entered actors it may hit and has not yet let go.</summary>
    public IReadOnlyList<BattleActor> AffectedCharacters => _affectedCharacters;

    public void RaiseEnabled()
    {
        foreach (var handler in _areaEnabled)
            handler(this);
    }

    public void RaiseDisabled()
    {
        foreach (var handler in _areaDisabled)
            handler(this);
    }

    public void RaisePostCharacterEnter(BattleActor character)
    {
        foreach (var handler in _postCharacterEnter)
            handler(this, character);
    }

    public void RaisePostCharacterHit(BattleActor character)
    {
        foreach (var handler in _postCharacterHit)
            handler(this, character);
    }

    public void RaisePostCharacterExit(BattleActor character)
    {
        foreach (var handler in _postCharacterExit)
            handler(this, character);
    }

    /// <summary>The character may take no more hits from this area or from the group it shares.</summary>
    public bool IsMaxHitReachedOnCharacter(BattleActor character)
    {
        var count = GroupHit.GetCharacterHitCount(character);
        return count < 0 || (_maxHitPerCharacter > 0 && count >= _maxHitPerCharacter);
    }

    // One equal entry each: the area's own list may hold the same effect as the payload did.
    private void RemoveEffects(IReadOnlyList<EffectInfo> effects)
    {
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            for (var j = 0; j < _effects.Count; j++)
            {
                var own = _effects[j];
                if (ReferenceEquals(own.Effect, effect.Effect) && own.Intensity.Equals(effect.Intensity) && own.Duration.Equals(effect.Duration))
                {
                    _effects.RemoveAt(j);
                    break;
                }
            }
        }
    }
}
