using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// Sends a directional projectile on after each hit of its area: to the nearest other enemy of the attacker within
/// reach of the one just hit and within an angle of the way it flies. An enemy it heads for that dies on the way
/// counts as hit, and the projectile bounces on from there. With nobody left, it may start over on those it already
/// hit (sparing the last), or end.
/// </summary>
public sealed class ProjectileBouncer : Behaviour
{
    private const int BufferSize = 32;
    private const float FullTurn = 360f;

    /// <summary>The colliders a bounce's search sphere touched; cleared between searches.</summary>
    public static readonly Collider[] OverlapsSphereColliderBuffer = new Collider[BufferSize];

    /// <summary>Degrees either side of the way the projectile flies; 0 or a full turn and more mean any way.</summary>
    public float MaxAngle = 45f;

    /// <summary>Ground reach from the actor just hit.</summary>
    public float MaxDistance = 4f;

    public bool MultipleBounceOnSameTarget;
    public bool FadeOutIfFail;

    private readonly List<BattleActor> _affectedCharacters = new();
    private DirectionalProjectile _directionalProjectile = null!;
    private CharacterAreaHit? _area;
    private CharacterAreaHit.CharacterEventHandler? _areaHit;
    private BattleActor.PostKilledEventHandler? _targetPostKilled;
    private float _cosMaxAngle;
    private BattleActor? _source;
    private BattleActor? _target;

    /// <summary>The enemy the projectile was last sent on to.</summary>
    public BattleActor? Target => _target;

    protected override void Awake()
    {
        _directionalProjectile = GetComponent<DirectionalProjectile>()
            ?? throw new InvalidOperationException($"ProjectileBouncer on '{GameObject.Name}' needs a directional projectile on the same object");
        _area = _directionalProjectile.CharacterAreaHit;
        _areaHit = OnAreaHit;
        _targetPostKilled = OnTargetKilled;
        if (_area is not null)
            _area.PostCharacterHit += _areaHit;
        _cosMaxAngle = MaxAngle > 0f && MaxAngle < FullTurn ? MathF.Cos(MaxAngle * Mathf.Deg2Rad) : float.NegativeInfinity;
    }

    protected override void OnEnable() => _source = _directionalProjectile.Source;

    // A copy back in the pool keeps no hold on its last target: that target's death must not steer its next life.
    protected override void OnDisable()
    {
        _source = null;
        DropTarget();
        _affectedCharacters.Clear();
    }

    protected override void OnDestroy()
    {
        if (_area is not null)
            _area.PostCharacterHit -= _areaHit;
    }

    private void OnAreaHit(CharacterAreaHit sender, BattleActor character)
    {
        if (sender.Enabled)
            BounceFrom(character);
    }

    private void OnTargetKilled(BattleActor sender, Vector3 damagePosition, BattleActor? killer)
    {
        if (ReferenceEquals(sender, _target))
            BounceFrom(sender);
    }

    private void BounceFrom(BattleActor hitCharacter)
    {
        for (var pass = 0; pass < 2; pass++)
        {
            _affectedCharacters.Add(hitCharacter);
            if (FindNext(hitCharacter) is { } next)
            {
                TakeTarget(next);
                return;
            }
            if (pass > 0 || !MultipleBounceOnSameTarget)
                break;
            _affectedCharacters.Clear();
            _directionalProjectile.ResetGroupHit(hitCharacter);
        }
        if (FadeOutIfFail && _area is not null)
            _area.Enabled = false;
    }

    // The nearest on the ground wins; of equal distances, the later found.
    private BattleActor? FindNext(BattleActor hitCharacter)
    {
        if (_source is not { } source)
            return null;
        var centre = hitCharacter.Navigation.PositionCenter;
        var forward = Transform.Forward;
        var sqrMaxDistance = MaxDistance * MaxDistance;
        var count = Physics.OverlapSphereNonAlloc(centre, MaxDistance, OverlapsSphereColliderBuffer, Layer.MaskCharacterPhysic,
            QueryTriggerInteraction.Ignore);
        BattleActor? best = null;
        var bestSqrDistance = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var actor = BattleActor.From(OverlapsSphereColliderBuffer[i]).Actor;
            OverlapsSphereColliderBuffer[i] = null!;
            if (actor is null || !IsCandidate(source, actor))
                continue;
            var sqrDistance = hitCharacter.SqrDistanceXZTo(actor);
            if (sqrDistance > sqrMaxDistance || sqrDistance > bestSqrDistance)
                continue;
            if (Vector3.Dot(forward, VectorMath.Normalized(actor.Navigation.PositionCenter - centre)) < _cosMaxAngle)
                continue;
            best = actor;
            bestSqrDistance = sqrDistance;
        }
        return best;
    }

    private bool IsCandidate(BattleActor source, BattleActor actor) =>
        source.IsEnemyOf(actor) && actor.IsAlive && !actor.ShouldBeDead
        && !actor.Stats.IsInvulnerable && !actor.Stats.IsPassingHitEffect
        && !_affectedCharacters.Contains(actor);

    private void TakeTarget(BattleActor target)
    {
        DropTarget();
        var transform = Transform;
        _directionalProjectile.UpdateInitialPosition(transform.Position, 0f);
        transform.LookAt(target.Navigation.PositionCenter);
        _directionalProjectile.UpdateTarget(target, Vector3.Zero);
        _target = target;
        target.PostKilled += _targetPostKilled;
    }

    private void DropTarget()
    {
        if (_target is null)
            return;
        _target.PostKilled -= _targetPostKilled;
        _target = null;
    }
}
