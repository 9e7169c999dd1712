using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>The base of the projectile kinds: it places each copy at its source, in front of it or at the aim point, facing the way its source faces.</summary>
public abstract partial class GenericProjectile : ProjectileBase
{
    [Serialized] private SpawnPositionType _spawnPosition;

    private Collider? _ownCollider;
    private bool _ownColliderFound;

    public SpawnPositionType SpawnPosition => _spawnPosition;

    /// <summary>Where the copy starts: the source's centre when it has one, else where it stands.</summary>
    public Vector3 ParentPosition => Source is { } source ? source.Navigation.PositionCenter : Transform.Position;

    /// <summary>The way the copy faces: its source's, else its own.</summary>
    public Vector3 ParentDirection => Source is { } source ? source.Navigation.Direction : Transform.Forward;

    protected override bool OnInitialize()
    {
        var forward = ParentDirection;
        var position = ParentPosition;
        switch (_spawnPosition)
        {
            case SpawnPositionType.SourceFront:
                position += ColliderOffset(forward);
                break;
            case SpawnPositionType.TargetPosition:
                position = TargetPosition;
                break;
        }
        Transform.SetPositionAndRotation(position, Quaternions.LookRotation(forward));
        return true;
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
