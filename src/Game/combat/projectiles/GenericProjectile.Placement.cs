using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// Where copy Index of Count starts. Positions are those under the projectiles' parent.
public abstract partial class GenericProjectile
{
    private const float MinTurnDegrees = 0.001f;
    private const float MinRayLength = 1e-5f;

    private Collider? _ownCollider;
    private bool _ownColliderFound;

    // A copy alone in its group is not spread at all, so neither its cone's offset nor a random index moves it.
    protected override bool OnInitialize()
    {
        var position = ParentPosition;
        var rotation = StartRotation(position);
        var index = RandomizeIndex > 0f ? Index + Random.Range(-RandomizeIndex, RandomizeIndex) : Index;
        if (Count > 1)
        {
            if (Shape == SpawnShape.Line)
                SpreadOnLine(ref position, rotation, index);
            else
                SpreadInCone(ref position, ref rotation, index);
        }
        var forward = Quaternions.Forward(rotation);
        position += (DistanceOffsetBase + index * DistanceOffsetPerIndex) * forward;
        if (_spawnObstaclesConstraint != ActionLineOfSightConstraint.None && Source is { } source)
        {
            Transform.LocalPosition = position;
            Transform.LocalRotation = rotation;
            return !IsWalledOff(position, source.Navigation.PositionCenter);
        }
        Transform.LocalPosition = PlaceBySpawnPosition(position, forward);
        Transform.LocalRotation = rotation;
        return true;
    }

    // Without a parent projectile a hit normal has nothing to come from, so the copy faces as its parent would.
    private Quaternion StartRotation(Vector3 position)
    {
        switch (_spawnDirection)
        {
            case SpawnDirection.Fixed:
                return Quaternion.Identity;
            case SpawnDirection.TowardTarget:
                var toTarget = TargetPosition - position;
                return Quaternions.LookRotation(toTarget.LengthSquared() > MinRayLength * MinRayLength ? toTarget : ParentDirection);
            case SpawnDirection.ParentHitNormal when ParentProjectile is { } parent:
                return Quaternions.LookRotation(parent.LatestObstacleHitNormal ?? -parent.Transform.Forward);
            default:
                return Quaternions.LookRotation(ParentDirection);
        }
    }

    private void SpreadOnLine(ref Vector3 position, Quaternion rotation, float index)
    {
        var axis = Source is not null ? Quaternions.Right(rotation) : Vector3.UnitX;
        position += axis * (LineLength * (index / (Count - 1) - 0.5f));
    }

    // The cone turns about a point AngleCenterOffset ahead of the copy.
    private void SpreadInCone(ref Vector3 position, ref Quaternion rotation, float index)
    {
        position += AngleCenterOffset * Quaternions.Forward(rotation);
        var angle = AngleOffset - ConeAngle * 0.5f + index * ConeAngle / (Count - 1);
        if (MathF.Abs(angle) > MinTurnDegrees)
            rotation *= Quaternions.AngleAxis(Order == SpawnOrder.CounterClockwise ? -angle : angle, Vector3.UnitY);
        position -= AngleCenterOffset * Quaternions.Forward(rotation);
    }

    private bool IsWalledOff(Vector3 position, Vector3 sourceCenter)
    {
        var offset = sourceCenter - position;
        var distance = offset.Length();
        var mask = _spawnObstaclesConstraint == ActionLineOfSightConstraint.HighObstacles
            ? Layer.MaskObstaclePhysicHigh
            : Layer.MaskObstaclePhysicLowHigh;
        return distance > MinRayLength && Physics.Raycast(position, offset / distance, distance, mask);
    }

    private Vector3 PlaceBySpawnPosition(Vector3 position, Vector3 forward)
    {
        switch (_spawnPosition)
        {
            case SpawnPositionType.SourceFront:
                return position + ColliderOffset(forward);
            case SpawnPositionType.SourceBack:
                return position - ColliderOffset(forward);
            case SpawnPositionType.TargetDistance:
                var target = TargetPosition;
                var from = ParentPosition;
                var distance = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(target.X, target.Z));
                var placed = position + forward * Math.Clamp(distance, Range.X, MathF.Max(Range.X, Range.Y));
                return placed with { Y = target.Y };
            case SpawnPositionType.TargetPosition:
                return TargetPosition;
            default:
                return position;
        }
    }

    // Half the depth of the copy's own box, or the radius of its own capsule, so a copy put in front of its source
    // starts at the source's centre and reaches forward.
    private Vector3 ColliderOffset(Vector3 forward)
    {
        if (!_ownColliderFound)
        {
            _ownCollider = GetComponent<Collider>();
            _ownColliderFound = true;
        }
        return _ownCollider switch
        {
            BoxCollider box => forward * (box.Size.Z * 0.5f),
            CapsuleCollider capsule => forward * capsule.Radius,
            _ => Vector3.Zero,
        };
    }
}
