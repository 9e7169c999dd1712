/*
 * Holds one contact of a controller's move as read-only values, stored exactly as passed in, with
 * no check or normalization.
 */
using System.Numerics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Physics;

/// <summary>What a character controller touched during one move.</summary>
public sealed class ControllerColliderHit
{
    public ControllerColliderHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public Collider Collider { get; }
    /// <summary>
    /// Read through the collider on each call, so a null collider fails here and not in the
    /// constructor.
    /// </summary>
    public GameObject GameObject => Collider.GameObject;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 MoveDirection { get; }
    public float MoveLength { get; }
}
