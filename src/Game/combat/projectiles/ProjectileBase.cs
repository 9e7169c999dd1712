using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A pooled carrier of hit areas that an action sends toward its aim: it hands its areas the attacker, the payload
/// and the shared hit bookkeeping, fades in (waiting for a spawning source, showing its telegraph), runs its kind's
/// movement, lets its areas hit once the warm-up is over, fades out and goes back to the pool.
/// </summary>
public abstract partial class ProjectileBase : SerializedPoolItem, IBattleActorTargetProvider
{
    [Serialized] private ProjectileBaseFX? _preProjectileFXTemplate;
    [Serialized] private ProjectileBaseFX? _projectileFXTemplate;
    [Serialized] private HitFX? _prematureFXTemplate;
    [Serialized] private HitFX? _fadeOutFXTemplate;
    [Serialized] private bool _keepMovingDuringFadeOut;

    /// <summary>Seconds of the telegraph before the projectile starts on its way; also the least time it takes to reach its aim.</summary>
    public float PreProjectileDuration;

    /// <summary>Seconds of movement before the areas may hit.</summary>
    public float WarmUpDuration;

    /// <summary>The projectile ends when its source dies.</summary>
    public bool FadeOutOnSourceDeath;

    /// <summary>The projectile ends early as soon as its source's action leaves its executing step.</summary>
    public bool FadeOutOnSourceInterruption;

    private CharacterAreaHit[]? _characterAreaHits;
    private Vector3 _targetPosition;
    private BattleActor? _source;

    public int Count { get; private set; }

    public int Index { get; private set; }

    /// <summary>The hit bookkeeping the areas use this life: one entry shared by all, or one per area.</summary>
    public List<GroupHit> GroupHits { get; private set; } = new();

    public ProjectileBase? ParentProjectile { get; private set; }

    /// <summary>Shared hit counts lent to this life by its group's call, given back when the copy is parked.</summary>
    internal ProjectileGroup.GroupHitLease? GroupHitLease { get; set; }

    public BattleActor? TargetCharacter { get; private set; }

    /// <summary>Where the kind last met a wall; cleared at each life's start.</summary>
    public Vector3? LatestObstacleHitNormal { get; protected set; }

    /// <summary>Every area among the children, switched off ones included.</summary>
    public IReadOnlyList<CharacterAreaHit> CharacterAreaHits => _characterAreaHits ??= GetComponentsInChildren<CharacterAreaHit>(includeInactive: true);

    public CharacterAreaHit? CharacterAreaHit => CharacterAreaHits.Count > 0 ? CharacterAreaHits[0] : null;

    /// <summary>The attacker, as the areas hold it; a projectile without areas keeps it itself, so it still flies and ends.</summary>
    public BattleActor? Source
    {
        get => CharacterAreaHit is { } area ? area.Source : _source;
        set
        {
            _source = value;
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

    /// <summary>Seconds before the first copy of a group leaves, and twice over before the first one.</summary>
    public abstract float StartDelayBase { get; set; }

    /// <summary>Seconds more between one copy of a group and the next.</summary>
    public abstract float StartDelayPerIndex { get; set; }

    /// <summary>The copy fades out when the projectile that spawned it ends.</summary>
    public abstract bool IsControlledByParent { get; }

    /// <summary>The target character's centre while there is one, else the point the projectile was sent to.</summary>
    public virtual Vector3 TargetPosition => TargetCharacter is { } target ? target.Navigation.PositionCenter : _targetPosition;

    /// <summary>Where effects aimed at the projectile show.</summary>
    public virtual Vector3 TargetFXPosition => Transform.Position;

    /// <summary>The parent projectile's place, else the source's centre, else the copy's own.</summary>
    public Vector3 ParentPosition =>
        ParentProjectile is { } parent ? parent.Transform.LocalPosition
        : Source is { } source ? source.Navigation.PositionCenter
        : Transform.LocalPosition;

    /// <summary>The way the parent projectile faces, else the way the source moves, else the copy's own.</summary>
    public Vector3 ParentDirection =>
        ParentProjectile is { } parent ? parent.Transform.Forward
        : Source is { } source ? source.Navigation.Direction
        : Transform.Forward;

    public Vector3 SourcePosition => Source is { } source ? source.Navigation.PositionCenter : Vector3.Zero;

    /// <summary>
    /// Readies a copy just taken from the pool: its areas get the attacker, the payload and the shared bookkeeping,
    /// the kind places it, and it comes alive; a copy the kind cannot place goes straight back.
    /// </summary>
    public void Initialize(BattleActor? source, HitInfo hitInfo, BattleActor? targetCharacter, Vector3 targetPosition,
        int index, int count, IReadOnlyList<GroupHit>? groupHits, ProjectileBase? parentProjectile)
    {
        SwitchAreasOff();
        Source = source;
        HitInfo = hitInfo;
        TargetCharacter = targetCharacter;
        _targetPosition = targetPosition;
        Index = index;
        Count = count;
        ShareGroupHits(groupHits);
        SubscribeToSource(source);
        ParentProjectile = parentProjectile;
        // A parent already fading out has had its end: the next life of that pooled copy must not end this one.
        if (parentProjectile is not null && IsControlledByParent && !parentProjectile.IsFadingOut)
            parentProjectile.End += _controllingParentEnd;
        // Without a source nothing would ever end the life, so the copy would never come back.
        if (source is not null && OnInitialize())
        {
            GameObject.SetActive(true);
            return;
        }
        LetGo();
        Unspawn();
    }

    /// <summary>Aims the projectile at another character, or at a point when none.</summary>
    public void UpdateTarget(BattleActor? targetCharacter, Vector3 targetPosition)
    {
        TargetCharacter = targetCharacter;
        _targetPosition = targetPosition;
    }

    /// <summary>Every area hits the target character alone.</summary>
    public void SetUniqueTarget()
    {
        var areas = CharacterAreaHits;
        for (var i = 0; i < areas.Count; i++)
            areas[i].UniqueTargetCharacter = TargetCharacter;
    }

    /// <summary>No area may hit the character again; a projectile without areas hits no one.</summary>
    public bool HasReachedMaxHitOn(BattleActor character)
    {
        var areas = CharacterAreaHits;
        for (var i = 0; i < areas.Count; i++)
        {
            if (!areas[i].IsMaxHitReachedOnCharacter(character))
                return false;
        }
        return true;
    }

    /// <summary>Forgets every hit counted so far, and has each area pass over the character it hit last.</summary>
    public void ResetGroupHit(BattleActor latestCharacterHit)
    {
        var areas = CharacterAreaHits;
        for (var i = 0; i < GroupHits.Count; i++)
        {
            GroupHits[i].Clear();
            if (i < areas.Count)
                areas[i].IgnoredCharacter = latestCharacterHit;
        }
    }

    /// <summary>Seconds the projectile takes to reach <paramref name="targetPosition"/> when sent from <paramref name="sourcePosition"/>.</summary>
    public virtual float EvaluateReachTargetTime(Vector3 sourcePosition, Vector3 targetPosition) => PreProjectileDuration;

    /// <summary>Places the copy for its life; false when it cannot be placed and must not fly.</summary>
    protected abstract bool OnInitialize();

    /// <summary>The kind's movement; the projectile fades out when it ends or when fading is asked for.</summary>
    protected abstract IEnumerator<float> MovementRoutine();

    private void SwitchAreasOff()
    {
        var areas = CharacterAreaHits;
        for (var i = 0; i < areas.Count; i++)
            areas[i].Enabled = false;
    }

    // A given list is this life's sharing: one entry for every area, or entry i for area i. Without one, each area
    // counts on its own bookkeeping, the one it had before any group shared it.
    private void ShareGroupHits(IReadOnlyList<GroupHit>? groupHits)
    {
        var areas = CharacterAreaHits;
        GroupHits.Clear();
        if (groupHits is null || groupHits.Count == 0)
        {
            for (var i = 0; i < areas.Count; i++)
            {
                areas[i].GroupHit = _ownGroupHits![i];
                GroupHits.Add(_ownGroupHits[i]);
            }
            return;
        }
        for (var i = 0; i < groupHits.Count; i++)
            GroupHits.Add(groupHits[i]);
        for (var i = 0; i < areas.Count; i++)
            areas[i].GroupHit = groupHits.Count == 1 ? groupHits[0] : groupHits[Math.Min(i, groupHits.Count - 1)];
    }
}
