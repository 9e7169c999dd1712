using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// Exact overlap of spheres and capsules from their centre points or axis segments: a zone full of characters tests
/// every sphere against every capsule each step, and the general search is far slower than a distance between segments.
/// </summary>
internal static class RoundShapeOverlap
{
    /// <summary>False when either shape is not round, and the general search must answer.</summary>
    public static bool TryOverlap(RigidBodyShape a, in JQuaternion turnA, in JVector atA, RigidBodyShape b, in JQuaternion turnB,
        in JVector atB, out bool overlap)
    {
        overlap = false;
        if (!TryAxis(a, turnA, atA, out var a0, out var a1, out var ra) || !TryAxis(b, turnB, atB, out var b0, out var b1, out var rb))
            return false;
        var reach = ra + rb;
        overlap = SegmentDistanceSquared(a0, a1, b0, b1) < reach * reach;
        return true;
    }

    /// <summary>The shape's core in world space: a point (both ends alike) for a sphere, the axis for a capsule.</summary>
    private static bool TryAxis(RigidBodyShape shape, in JQuaternion orientation, in JVector position, out Vector3 start, out Vector3 end, out float radius)
    {
        var offset = Vector3.Zero;
        var axis = Vector3.Zero;
        var inner = shape;
        var turned = false;
        var turn = default(Jitter2.LinearMath.JMatrix);
        if (shape is TransformedShape placed)
        {
            inner = placed.OriginalShape;
            offset = placed.Translation.ToVector3();
            turn = placed.Transformation;
            turned = true;
        }
        switch (inner)
        {
            case SphereShape sphere:
                radius = sphere.Radius;
                break;
            case CapsuleShape capsule:
                radius = capsule.Radius;
                axis = new Vector3(0f, capsule.Length * 0.5f, 0f);
                if (turned)
                    axis = Jitter2.LinearMath.JVector.Transform(axis.ToJ(), turn).ToVector3();
                break;
            default:
                start = end = Vector3.Zero;
                radius = 0f;
                return false;
        }
        var centre = position.ToVector3() + Jitter2.LinearMath.JVector.Transform(offset.ToJ(), orientation).ToVector3();
        var worldAxis = Jitter2.LinearMath.JVector.Transform(axis.ToJ(), orientation).ToVector3();
        start = centre - worldAxis;
        end = centre + worldAxis;
        return true;
    }

    /// <summary>Squared distance between the closest points of two segments, either of which may be a single point.</summary>
    internal static float SegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        const float Tiny = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Tiny && e <= Tiny)
            return Vector3.DistanceSquared(p1, p2);
        if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                s = denominator > Tiny ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }
}
