/*
 * Builds and maintains the two trigger capsules through which an actor sees others, one for plain
 * and one for cloaked targets. Both sit on one holder object, so moving it parks or restores them
 * together. CreateSightColliders has to run first; until then UpdateRadius finds no capsule to
 * size and ParkSightColliders returns at once.
 */
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// The two sight volumes ride a child of the actor. Their radii follow the actor's perception; a blind or dying
// actor parks them high above the map, so everyone leaves its sight without the volumes being switched.
public sealed partial class BattleActorDetection
{
    private const float SightHeight = 4f;
    private const float CloakedSightHeight = 2f;

    private static readonly Vector3 EnemySightScale = new(1f, 1.1f, 1f);
    private static readonly Vector3 SightCenter = new(0f, 1f, 0f);

    private Transform? _sightCollidersTransform;

    private void CreateSightColliders()
    {
        var holder = new GameObject(SightCollidersName) { Tag = SightCollidersTag };
        if (Layer.CharacterSight >= 0)
            holder.Layer = Layer.CharacterSight;
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        // Only the height is stretched for enemies; the horizontal scale stays 1, so the sight
        // radii keep their meaning.
        if (_battleActor.Stats.Team == BattleActorTeam.Enemy)
            holder.Transform.LocalScale = EnemySightScale;
        _sightCollidersTransform = holder.Transform;
        _sightCollider = CreateSightCollider(holder, SightHeight);
        _cloakedSightCollider = CreateSightCollider(holder, CloakedSightHeight);
        var colliders = SightCollidersOfRun.Value;
        // Contact handling ignores a tagged collider that is not registered here. The flag picks
        // the list a contact goes into: false for plain sight, true for cloaked.
        colliders[_sightCollider] = (_battleActor, false);
        colliders[_cloakedSightCollider] = (_battleActor, true);
    }

    private static CapsuleCollider CreateSightCollider(GameObject holder, float height)
    {
        var capsule = holder.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Center = SightCenter;
        capsule.Height = height;
        capsule.Radius = SightRangeMin;
        return capsule;
    }

    private void UpdateRadius()
    {
        var stats = _battleActor.Stats;
        var perception = stats.ActualPerception;
        // Perception alone decides whether to resize, so the body radius is read again only when
        // perception changes.
        if (Mathf.Approximately(perception, _perceptionOld))
            return;
        _perceptionOld = perception;
        if (_sightCollider is not null)
            _sightCollider.Radius = Math.Clamp(perception + stats.Radius, SightRangeMin, SightRangeMax);
        // The ratio scales perception only; the body radius is added whole before clamping.
        if (_cloakedSightCollider is not null)
            _cloakedSightCollider.Radius = Math.Clamp(perception * CloakRangeRatio + stats.Radius, SightRangeMin, SightRangeMax);
    }

    private void ParkSightColliders(bool parked)
    {
        if (_sightCollidersTransform is null)
            return;
        // The holder must sit at exactly this offset, because EvaluateIsSeen compares its local
        // position with it to disregard a parked volume before the physics reports the exit.
        var position = parked ? _sightDisableOffset : Vector3.Zero;
        if (_sightCollidersTransform.LocalPosition != position)
            _sightCollidersTransform.LocalPosition = position;
    }
}
