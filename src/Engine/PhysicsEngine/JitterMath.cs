/*
 * Copies vectors and quaternions component by component in both directions, so values cross
 * between System.Numerics and Jitter2 with no change of axis, sign or scale; the matrix and box
 * conversions are built on those copies.
 */
using System.Numerics;
using Jitter2.LinearMath;
using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>Conversions between our numerics and the physics library's own vector types.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToVector3(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQuaternion(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    public static Bounds ToBounds(this JBoundingBox box) =>
        Bounds.FromMinMax(box.Min.ToVector3(), box.Max.ToVector3());
}
