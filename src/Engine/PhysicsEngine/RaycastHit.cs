using System.Numerics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>Where a ray or a cast met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    public readonly Transform? Transform => Collider?.Transform;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
