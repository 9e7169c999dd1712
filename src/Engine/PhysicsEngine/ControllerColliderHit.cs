using System.Numerics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>What a character controller touched during one move. The controller reuses these between moves: copy what you keep.</summary>
public sealed class ControllerColliderHit
{
    public ControllerColliderHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Set(collider, point, normal, moveDirection, moveLength);
    }

    internal ControllerColliderHit()
    {
    }

    public Collider Collider { get; private set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Vector3 Point { get; private set; }
    public Vector3 Normal { get; private set; }
    public Vector3 MoveDirection { get; private set; }
    public float MoveLength { get; private set; }

    /// <summary>The controller that made the move, set when the controller reports the hit.</summary>
    public CharacterController? Controller { get; internal set; }

    internal void Set(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }
}
