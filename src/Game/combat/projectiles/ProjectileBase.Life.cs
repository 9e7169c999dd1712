using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

// One life: wait for the source to finish spawning and for the pre-projectile phase, start the kind's movement,
// switch the areas on after the warm-up, and end when the movement ends or an area switched itself off.
public abstract partial class ProjectileBase
{
    private FadeInRoutine? _fadeIn;
    private MovementWrapper? _movement;
    private RoutineHandle _fadeInHandle;
    private RoutineHandle _movementHandle;
    private bool _isMoving;
    private bool _isEnding;

    /// <summary>A projectile without a source never starts: it neither moves nor hits.</summary>
    protected override void OnEnable()
    {
        if (Source is not null)
            _fadeInHandle = Scheduler.Run(_fadeIn!.Restart());
    }

    protected override void OnDisable()
    {
        Scheduler.Kill(_fadeInHandle);
        Scheduler.Kill(_movementHandle);
        _fadeInHandle = default;
        _movementHandle = default;
        _isMoving = false;
        _isEnding = false;
    }

    private void StartMovement()
    {
        _isMoving = true;
        _movementHandle = Scheduler.Run(_movement!.Restart(), GameObject);
    }

    private void SwitchAreasOn()
    {
        var areas = CharacterAreaHits;
        for (var i = 0; i < areas.Count; i++)
            areas[i].Enabled = true;
    }

    // Ignored before the movement starts, a second time and on an inactive copy. A normal end lets go of the source
    // in every area; an early one leaves the areas as they are until the copy is parked.
    private void End(bool premature)
    {
        if (_isEnding || !_isMoving || !GameObject.ActiveInHierarchy)
            return;
        _isEnding = true;
        _isMoving = false;
        Scheduler.Kill(_movementHandle);
        _movementHandle = default;
        if (!premature)
        {
            var areas = CharacterAreaHits;
            for (var i = 0; i < areas.Count; i++)
            {
                areas[i].Enabled = false;
                areas[i].Source = null;
            }
        }
        if (IsOriginal)
            GameObject.SetActive(false);
        else
            Unspawn();
    }

    private sealed class FadeInRoutine(ProjectileBase projectile) : ReusableRoutine
    {
        private const int WaitingForSource = 0;
        private const int InPreProjectile = 1;
        private const int WarmingUp = 2;

        private int _stage;

        protected override void Begin() => _stage = WaitingForSource;

        protected override bool Step(out float resumeAt)
        {
            if (_stage == WaitingForSource)
            {
                if (projectile.Source is { } source && Exists(source) && source.State == BattleActorState.Spawning)
                {
                    resumeAt = Scheduler.WaitForOneFrame;
                    return true;
                }
                _stage = InPreProjectile;
                if (projectile.PreProjectileDuration > 0f)
                {
                    resumeAt = Scheduler.WaitForSeconds(projectile.PreProjectileDuration);
                    return true;
                }
            }
            if (_stage == InPreProjectile)
            {
                _stage = WarmingUp;
                projectile.StartMovement();
                if (projectile._isMoving && projectile.WarmUpDuration > 0f)
                {
                    resumeAt = Scheduler.WaitForSeconds(projectile.WarmUpDuration);
                    return true;
                }
            }
            // A movement over before the warm-up has ended the projectile already.
            if (projectile._isMoving)
                projectile.SwitchAreasOn();
            projectile._fadeInHandle = default;
            resumeAt = 0f;
            return false;
        }
    }

    // Steps the kind's movement and ends the projectile normally once it is over.
    private sealed class MovementWrapper(ProjectileBase projectile) : ReusableRoutine
    {
        private IEnumerator<float>? _kind;

        protected override void Begin() => _kind = projectile.MovementRoutine();

        protected override bool Step(out float resumeAt)
        {
            if (_kind!.MoveNext())
            {
                resumeAt = _kind.Current;
                return true;
            }
            resumeAt = 0f;
            projectile.End(premature: false);
            return false;
        }

        protected override void End()
        {
            _kind?.Dispose();
            _kind = null;
        }
    }
}
