using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A pooled carrier of hit areas that an action sends toward its aim: it hands its areas the attacker and the
/// payload, waits out its pre-projectile phase, runs its kind's movement, lets its areas hit once the warm-up is
/// over, and goes back to the pool when the movement ends or one of its areas switches itself off.
/// </summary>
public abstract partial class ProjectileBase : SerializedPoolItem, IBattleActorTargetProvider
{
    /// <summary>Seconds before the projectile starts on its way; also the least time it takes to reach its aim.</summary>
    public float PreProjectileDuration;

    /// <summary>Seconds of movement before the areas may hit.</summary>
    public float WarmUpDuration;

    private CharacterAreaHit[]? _characterAreaHits;
    private CharacterAreaHit.EventHandler? _areaDisabled;
    private Vector3 _targetPosition;

    public int Count { get; private set; }

    public int Index { get; private set; }

    public BattleActor? TargetCharacter { get; private set; }

    /// <summary>Every area among the children, switched off ones included.</summary>
    public IReadOnlyList<CharacterAreaHit> CharacterAreaHits => _characterAreaHits ??= GetComponentsInChildren<CharacterAreaHit>(includeInactive: true);

    public CharacterAreaHit? CharacterAreaHit => CharacterAreaHits.Count > 0 ? CharacterAreaHits[0] : null;

    /// <summary>The attacker, as the areas hold it; none for a projectile without areas.</summary>
    public BattleActor? Source
    {
        get => CharacterAreaHit?.Source;
        set
        {
            var areas = CharacterAreaHits;
            for (var i = 0; i < areas.Count; i++)
                areas[i].Source = value;
        }
    }

    /// <summary>The payload, as the areas hold it.</summary>
    public HitInfo HitInfo
    {
        get => CharacterAreaHit?.HitInfo ?? default;
        set
        {
            var areas = CharacterAreaHits;
            for (var i = 0; i < areas.Count; i++)
                areas[i].HitInfo = value;
        }
    }

    /// <summary>The target character's centre while there is one, else the point the projectile was sent to.</summary>
    public Vector3 TargetPosition => TargetCharacter is { } target ? target.Navigation.PositionCenter : _targetPosition;

    /// <summary>
    /// Readies a copy just taken from the pool: its areas get the attacker and the payload, the kind places it, and
    /// it comes alive; a copy the kind cannot place goes straight back.
    /// </summary>
    public void Initialize(BattleActor? source, HitInfo hitInfo, BattleActor? targetCharacter, Vector3 targetPosition, int index, int count)
    {
        Source = source;
        HitInfo = hitInfo;
        TargetCharacter = targetCharacter;
        _targetPosition = targetPosition;
        Index = index;
        Count = count;
        if (OnInitialize())
            GameObject.SetActive(true);
        else
            Unspawn();
    }

    /// <summary>Seconds the projectile takes to reach <paramref name="targetPosition"/> when sent from <paramref name="sourcePosition"/>.</summary>
    public virtual float EvaluateReachTargetTime(Vector3 sourcePosition, Vector3 targetPosition) => PreProjectileDuration;

    /// <summary>Places the copy for its life; false when it cannot be placed and must not fly.</summary>
    protected abstract bool OnInitialize();

    /// <summary>The kind's movement; the projectile ends when it does.</summary>
    protected abstract IEnumerator<float> MovementRoutine();

    // An area that reaches its limits switches itself off, and that ends its projectile. Areas start off: they hit
    // only once the warm-up is over.
    protected override void Awake()
    {
        _fadeIn = new FadeInRoutine(this);
        _movement = new MovementWrapper(this);
        _areaDisabled = _ => End(premature: true);
        var areas = CharacterAreaHits;
        for (var i = 0; i < areas.Count; i++)
        {
            areas[i].Enabled = false;
            areas[i].AreaDisabled += _areaDisabled;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var areas = CharacterAreaHits;
        for (var i = 0; i < areas.Count; i++)
            areas[i].AreaDisabled -= _areaDisabled;
    }

    // Stays inactive until initialised: a copy fresh from its template would otherwise wake without a source.
    protected override void OnSpawn()
    {
        if (GameObject.ActiveSelf)
            GameObject.SetActive(false);
    }

    // Every area goes back off, also those still on after another area ended the projectile early, so the next
    // life cannot hit before its own warm-up.
    protected override void OnUnspawn()
    {
        base.OnUnspawn();
        var areas = CharacterAreaHits;
        for (var i = 0; i < areas.Count; i++)
            areas[i].Enabled = false;
    }
}
