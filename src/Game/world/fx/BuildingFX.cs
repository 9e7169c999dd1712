/*
 * Connects a building's combat events to its effects. Awake subscribes to the actor's hit and kill
 * events and preloads the hit sparks, the two handlers then spawn pooled effects under the
 * battle's effect parent, and OnDestroy unsubscribes. The serialized effects, the animator and the
 * marker are optional: whatever is missing is skipped or replaced by a default while the rest
 * still plays.
 */
using Slimestead.Combat;
using Slimestead.Engine.Animation;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The looks of a building that can be fought and destroyed: it flinches ("Hit") and sparks at each blow that
/// deals damage, and when destroyed it bursts, throws its debris and shakes the camera as its actor goes back to the
/// pool.
/// </summary>
public sealed class BuildingFX : BattleActorFX
{
    public const int HitFXPreloadCount = 10;
    public const float DestructionShakeDuration = 0.5f;
    public const float DestructionShakeMagnitude = 0.25f;
    public const float DestructionShakeInterval = 0.15f;

    [Serialized] private PoolableParticleFX? _hitFX;
    [Serialized] private PoolableParticleFX? _destructionFX;
    [Serialized] private RigidbodyExplosionFX? _rigidbodyExplosionFX;
    [Serialized] private Transform? _hitFXPositionTransform;

    private Animator? _animator;
    /// <summary>
    /// The actor subscribed to in Awake, remembered so that OnDestroy detaches from that same one.
    /// </summary>
    private BattleActor? _subscribed;
    private readonly BattleActor.PostHitEventHandler _onPostHit;
    private readonly BattleActor.PostKilledEventHandler _onPostKilled;

    public BuildingFX()
    {
        _onPostHit = OnPostHit;
        _onPostKilled = OnPostKilled;
    }

    public RigidbodyExplosionFX? RigidbodyExplosionFX => _rigidbodyExplosionFX;

    protected override void Awake()
    {
        base.Awake();
        _subscribed = BattleActor;
        if (_subscribed is not null)
        {
            _subscribed.PostHit += _onPostHit;
            _subscribed.PostKilled += _onPostKilled;
        }
        _animator = GetComponent<Animator>();
        if (_hitFX is not null)
            Pool.Instance.Preload(_hitFX, HitFXPreloadCount, false, HitFXPreloadCount);
    }

    protected override void OnDestroy()
    {
        // The actor may be destroyed before this component, and then there is nothing to detach
        // from.
        if (_subscribed is null || !Exists(_subscribed))
            return;
        _subscribed.PostHit -= _onPostHit;
        _subscribed.PostKilled -= _onPostKilled;
    }

    /// <summary>
    /// Null outside a battle, in which case effects are spawned without a parent.
    /// </summary>
    private static Transform? FXParent => Battle.HasInstance ? Battle.Instance.FXTransform : null;

    private void OnPostHit(BattleActor sender, HitResult hitResult, Vector3 damagePosition, BattleActor? source)
    {
        // A blow that deals no damage gives neither flinch nor sparks.
        if (hitResult.Damage == 0)
            return;
        _animator?.SetTrigger(AnimatorHash.Hit);
        if (_hitFX is null)
            return;
        // Sparks appear at the marker, or at the building itself if the marker is unset or
        // destroyed; the position of the blow is not used.
        var at = _hitFXPositionTransform is not null && Exists(_hitFXPositionTransform) ? _hitFXPositionTransform : Transform;
        Pool.Instance.Spawn(_hitFX, at.Position, at.Rotation, FXParent, worldPositionStays: true);
    }

    private void OnPostKilled(BattleActor sender, Vector3 damagePosition, BattleActor? killer)
    {
        // Spawned at the building's position but with the effect template's own rotation, so a
        // turned building does not tilt the burst.
        if (_destructionFX is not null)
            Pool.Instance.Spawn(_destructionFX, Transform.Position, _destructionFX.Transform.Rotation, FXParent, worldPositionStays: true);
        if (_rigidbodyExplosionFX is not null && Exists(_rigidbodyExplosionFX))
            _rigidbodyExplosionFX.PlayExplosion();
        if (TargetCamera.HasInstance)
            TargetCamera.Instance.Shake(DestructionShakeDuration, DestructionShakeMagnitude, DestructionShakeInterval);
        // Comes last because it gives the actor back to the pool; the burst and debris above still
        // need the building in its place.
        UnspawnCharacter();
    }
}
