using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// Picks a homing target for the projectile it sits on: a while after the projectile appears it looks for the
/// closest enemy of the attacker around it, and keeps looking until it finds one. When that target can no longer be
/// hit it looks for another, or ends the projectile, as set. Projectiles of one group can spread over the enemies
/// instead of all chasing the same one.
/// </summary>
public sealed partial class ProjectileTargetDetector : Behaviour
{
    private const float SearchInterval = 0.05f;

    [Serialized] private float _delay = 1f;
    [Serialized] private float _maxDistance = 4f;
    [Serialized] private float _maxAngle = 360f;
    [Serialized] private float _prioritizeDirection;
    [Serialized] private bool _fadeOutIfNoTargetFound;
    [Serialized] private bool _fadeOutIfTargetCantBeHit;
    [Serialized] private bool _fadeOutIfNoNewTargetFound;

    /// <summary>Keeps the projectiles that count their hits together from all chasing the same target.</summary>
    [Serialized] private bool _spreadTargets;

    [Serialized] private bool _hitOnlyTarget;

    private float _searchTime = float.PositiveInfinity;
    private BattleActor? _target;
    private BattleActor.EventHandler? _targetStatsChanged;
    private BattleActor.PostKilledEventHandler? _targetPostKilled;
    private ProjectileBase _projectile = null!;
    private GroupHit? _sharedGroupHit;

    /// <summary>The enemy the projectile is sent after; none while searching.</summary>
    public BattleActor? Target => _target;

    protected override void Awake()
    {
        _projectile = GetComponent<ProjectileBase>()
            ?? throw new InvalidOperationException($"ProjectileTargetDetector on '{GameObject.Name}' needs a projectile on the same object");
        _targetStatsChanged = OnTargetChanged;
        _targetPostKilled = OnTargetKilled;
    }

    protected override void OnEnable()
    {
        _searchTime = Time.CurrentTime + _delay;
        var groupHits = _projectile.GroupHits;
        _sharedGroupHit = groupHits.Count > 0 ? groupHits[0] : null;
    }

    // A copy back in the pool keeps no hold on its last target: that target's death must not steer its next life.
    protected override void OnDisable()
    {
        _searchTime = float.PositiveInfinity;
        DropTarget();
        _sharedGroupHit = null;
    }

    protected override void LateUpdate()
    {
        if (Time.CurrentTime < _searchTime)
            return;
        if (FindTarget() is { } found)
        {
            TakeTarget(found);
        }
        else if (_fadeOutIfNoTargetFound && !_projectile.IsFadingOut)
        {
            _searchTime = float.PositiveInfinity;
            _projectile.FadeOut(true);
        }
        else
        {
            _searchTime = Time.CurrentTime + SearchInterval;
        }
    }

    private void TakeTarget(BattleActor target)
    {
        DropTarget();
        _target = target;
        target.StatsChanged += _targetStatsChanged;
        target.PostKilled += _targetPostKilled;
        _projectile.UpdateTarget(target, Vector3.Zero);
        if (_spreadTargets)
            _sharedGroupHit?.AddTargetedCharacter(target);
        if (_hitOnlyTarget)
            _projectile.SetUniqueTarget();
        _searchTime = float.PositiveInfinity;
    }

    private void DropTarget()
    {
        if (_target is null)
            return;
        _target.StatsChanged -= _targetStatsChanged;
        _target.PostKilled -= _targetPostKilled;
        _target = null;
    }

    private void OnTargetKilled(BattleActor sender, Vector3 damagePosition, BattleActor? killer) => OnTargetChanged(sender);

    private void OnTargetChanged(BattleActor sender)
    {
        if (!ReferenceEquals(sender, _target) || CanTarget(sender))
            return;
        if (_fadeOutIfTargetCantBeHit)
        {
            _projectile.FadeOut(true);
            return;
        }
        if (FindTarget() is { } found)
        {
            TakeTarget(found);
            return;
        }
        // Flies on toward where the lost target was, and looks again from the next frame.
        var lastPosition = sender.Navigation.PositionCenter;
        DropTarget();
        _projectile.UpdateTarget(null, lastPosition);
        _searchTime = float.NegativeInfinity;
        if (_fadeOutIfNoNewTargetFound)
            _projectile.FadeOut(true);
    }
}
