using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// One life: fade in (wait for a spawning source, show the telegraph and the visual), move, let the areas hit after
// the warm-up, and fade out when the movement ends, when fading is asked for, or when an area or the source ends it
// early. The routines are made once per copy and run again each life.
public abstract partial class ProjectileBase
{
    private const int PreloadedEndFX = 1;
    private const int MaxReleasedEndFX = 30;

    private FadeInRoutine? _fadeIn;
    private MovementWrapper? _movement;
    private HandedOverMovement? _handedOverMovement;
    private FadeOutRoutine? _fadeOut;
    private PreProjectileFadeOutRoutine? _preProjectileFadeOut;
    private RoutineHandle _fadeInHandle;
    private RoutineHandle _movementHandle;
    private RoutineHandle _preProjectileFadeOutHandle;
    private RoutineHandle _fadeOutHandle;
    private bool _startFading;
    private ProjectileBaseFX? _preProjectileFX;
    private ProjectileBaseFX? _projectileFX;
    private GroupHit[]? _ownGroupHits;
    private CharacterAreaHit.EventHandler? _areaDisabled;
    private EndEventHandler? _controllingParentEnd;

    /// <summary>The fade-out has started and the copy is not back in the pool yet.</summary>
    public bool IsFadingOut => _fadeOut is { IsRunning: true };

    private bool IsMoving => _movement is { IsRunning: true } || _handedOverMovement is { IsRunning: true };

    /// <summary>Asks the movement to stop; the kind's routine goes on through the fade-out when it keeps moving.</summary>
    public void StartFading() => _startFading = true;

    /// <summary>Ends the projectile, once per life and only while it moves.</summary>
    public void FadeOut(bool premature)
    {
        if (_startFading || !IsMoving || !GameObject.ActiveInHierarchy || IsFadingOut)
            return;
        _startFading = true;
        StartFadeOut(premature);
    }

    // The areas stay off until the warm-up is over: only the fade-in switches them on.
    protected override void Awake()
    {
        _fadeIn = new FadeInRoutine(this);
        _movement = new MovementWrapper(this);
        _handedOverMovement = new HandedOverMovement(this);
        _fadeOut = new FadeOutRoutine(this);
        _preProjectileFadeOut = new PreProjectileFadeOutRoutine(this);
        _areaDisabled = _ => FadeOut(premature: true);
        _controllingParentEnd = (_, _) =>
        {
            if (IsMoving)
                _startFading = true;
        };
        CreateSourceHandlers();
        var areas = CharacterAreaHits;
        _ownGroupHits = new GroupHit[areas.Count];
        for (var i = 0; i < areas.Count; i++)
        {
            _ownGroupHits[i] = areas[i].GroupHit;
            areas[i].AreaDisabled += _areaDisabled;
        }
        CreateVisuals();
        if (_prematureFXTemplate is not null)
            Pool.Instance.Preload(_prematureFXTemplate, PreloadedEndFX, forceActivate: true, MaxReleasedEndFX);
        if (_fadeOutFXTemplate is not null)
            Pool.Instance.Preload(_fadeOutFXTemplate, PreloadedEndFX, forceActivate: true, MaxReleasedEndFX);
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

    // Every area goes back off with the copy, also those still on after another area ended the life early; the
    // copy is parked first, so switching them off tells no one.
    protected override void OnUnspawn()
    {
        base.OnUnspawn();
        SwitchAreasOff();
    }

    protected override void OnEnable()
    {
        LatestObstacleHitNormal = null;
        if (Source is not null)
            _fadeInHandle = Scheduler.Run(_fadeIn!.Restart(), GameObject);
    }

    protected override void OnDisable()
    {
        Scheduler.Kill(_fadeInHandle);
        Scheduler.Kill(_movementHandle);
        Scheduler.Kill(_preProjectileFadeOutHandle);
        Scheduler.Kill(_fadeOutHandle);
        _fadeInHandle = default;
        _movementHandle = default;
        _preProjectileFadeOutHandle = default;
        _fadeOutHandle = default;
        LetGo();
    }

    // What a life held on to: the controlling parent, the source's events and a borrowed set of group hits.
    private void LetGo()
    {
        if (ParentProjectile is { } parent && IsControlledByParent)
            parent.End -= _controllingParentEnd;
        ParentProjectile = null;
        UnsubscribeFromSource();
        if (GroupHitLease is { } lease)
        {
            GroupHitLease = null;
            lease.Return();
        }
    }

    // The main visual is used in place when it is a child already; the telegraph is always a copy. Both sit at
    // the projectile's origin and stay hidden until the fade-in shows them.
    private void CreateVisuals()
    {
        if (_projectileFXTemplate is not null)
        {
            _projectileFX = _projectileFXTemplate.Transform.Parent == Transform ? _projectileFXTemplate : Instantiate(_projectileFXTemplate, Transform);
            _projectileFX.Enabled = false;
            PutAtOrigin(_projectileFX);
        }
        if (_preProjectileFXTemplate is not null)
        {
            _preProjectileFX = Instantiate(_preProjectileFXTemplate, Transform);
            _preProjectileFX.Enabled = false;
            _preProjectileFX.GameObject.SetActive(false);
            PutAtOrigin(_preProjectileFX);
            _projectileFX?.GameObject.SetActive(false);
        }
    }

    private static void PutAtOrigin(ProjectileBaseFX fx)
    {
        fx.Transform.LocalPosition = Vector3.Zero;
        fx.Transform.LocalRotation = Quaternion.Identity;
    }

    private static void Show(ProjectileBaseFX fx)
    {
        fx.Enabled = true;
        fx.GameObject.SetActive(true);
    }

    private void StartMovement() => _movementHandle = Scheduler.Run(_movement!.Restart(), GameObject);

    private void StartFadeOut(bool premature) => _fadeOutHandle = Scheduler.Run(_fadeOut!.Restart(premature), GameObject);

    private void SwitchAreasOn()
    {
        var areas = CharacterAreaHits;
        for (var i = 0; i < areas.Count; i++)
            areas[i].Enabled = true;
    }

    private void SpawnEndFX(HitFX? template)
    {
        if (template is null)
            return;
        var parent = Battle.HasInstance ? Battle.Instance.FXTransform : null;
        Pool.Instance.Spawn(template, Transform.LocalPosition, Transform.LocalRotation, parent, worldPositionStays: true);
    }

    private void Park()
    {
        if (IsOriginal)
            GameObject.SetActive(false);
        else
            Unspawn();
    }
}
