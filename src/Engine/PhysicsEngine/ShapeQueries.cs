using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>Exact tests between query shapes and the shapes of colliders, in world space.</summary>
internal static class ShapeQueries
{
    /// <summary>Penetrations deeper than this are refined with the slower, exact search.</summary>
    private const float EpaThreshold = 0.02f;

    /// <summary>
    /// The frame a shape is placed in: its body's pose, or the world's own for the shape of a trigger volume, which
    /// stands in world space on no body. Only those come without a body: the shapes queries meet are attached or volumes.
    /// </summary>
    public static void PoseOf(RigidBodyShape shape, out JQuaternion orientation, out JVector position)
    {
        var body = shape.RigidBody;
        if (body is null)
        {
            orientation = JQuaternion.Identity;
            position = JVector.Zero;
            return;
        }
        orientation = body.Orientation;
        position = body.Position;
    }

    public static bool Overlaps(Collider a, Collider b)
    {
        for (var i = 0; i < a.Shapes.Count; i++)
        {
            var sa = a.Shapes[i];
            PoseOf(sa, out var turnA, out var atA);
            for (var j = 0; j < b.Shapes.Count; j++)
            {
                var sb = b.Shapes[j];
                if (JBoundingBox.Disjoint(sa.WorldBoundingBox, sb.WorldBoundingBox))
                    continue;
                PoseOf(sb, out var turnB, out var atB);
                if (RoundShapeOverlap.TryOverlap(sa, turnA, atA, sb, turnB, atB, out var round))
                {
                    if (round)
                        return true;
                    continue;
                }
                if (NarrowPhase.Overlap(sa, sb, turnA, turnB, atA, atB))
                    return true;
            }
        }
        return false;
    }

    public static bool Overlaps<T>(in T query, in JQuaternion orientation, in JVector position, RigidBodyShape shape)
        where T : ISupportMappable
    {
        PoseOf(shape, out var turn, out var at);
        return NarrowPhase.Overlap(query, shape, orientation, turn, position, at);
    }

    /// <summary>Distance along the ray to the shape; 0 when the ray starts inside (the normal is then zero).</summary>
    public static bool RayCast(RigidBodyShape shape, in JVector origin, in JVector direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        PoseOf(shape, out var turn, out var at);
        if (!NarrowPhase.RayCast(shape, turn, at, origin, direction, out var lambda, out var n))
            return false;
        distance = lambda;
        normal = n.ToVector3();
        return true;
    }

    /// <summary>
    /// Moves <paramref name="query"/> along the unit <paramref name="direction"/>; distance 0 with a zero normal when
    /// it already overlaps. The normal points from the shape toward the query.
    /// </summary>
    public static bool Sweep<T>(in T query, in JQuaternion orientation, in JVector position, in JVector direction, RigidBodyShape shape,
        out float distance, out Vector3 normal, out Vector3 point) where T : ISupportMappable
    {
        distance = 0f;
        normal = Vector3.Zero;
        point = Vector3.Zero;
        PoseOf(shape, out var turn, out var at);
        if (!NarrowPhase.Sweep(query, shape, orientation, turn, position, at, direction, JVector.Zero,
                out _, out var pointB, out var n, out var lambda))
            return false;
        if (!float.IsFinite(lambda))
            return false;
        distance = lambda;
        normal = -n.ToVector3();
        point = pointB.ToVector3();
        return true;
    }

    /// <summary>How far and along which direction the query must move to leave the shape, and the shape's deepest point in it.</summary>
    public static bool Penetration<T>(in T query, in JQuaternion orientation, in JVector position, RigidBodyShape shape,
        out Vector3 push, out float depth, out Vector3 point) where T : ISupportMappable
    {
        push = Vector3.Zero;
        depth = 0f;
        point = Vector3.Zero;
        PoseOf(shape, out var turn, out var at);
        if (!NarrowPhase.MprEpa(shape, query, turn, orientation, at, position,
                out var onShape, out _, out var n, out var d, EpaThreshold))
            return false;
        point = onShape.ToVector3();
        push = n.ToVector3();
        depth = d;
        return d > 0f;
    }

    public static Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        var probe = SupportPrimitives.CreatePoint();
        var at = point.ToJ();
        var best = point;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < c.Shapes.Count; i++)
        {
            var shape = c.Shapes[i];
            PoseOf(shape, out var turn, out var position);
            if (!NarrowPhase.Distance(probe, shape, JQuaternion.Identity, turn, at, position,
                    out _, out var onShape, out _, out var distance))
                return point;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape.ToVector3();
            }
        }
        return best;
    }
}
