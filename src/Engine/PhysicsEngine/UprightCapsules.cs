using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// Exact sweeps and overlaps between two upright capsules, the shape of every character controller. A crowd of
/// slimes meets mostly each other, and two upright capsules touch where a point meets one capsule of their summed
/// radii and heights, which is solved outright instead of by the library's iterative search.
/// </summary>
internal static class UprightCapsules
{
    private const float Tiny = 1e-12f;

    /// <summary>The centre, radius and half segment of an upright capsule shape; false for any other shape.</summary>
    public static bool TryGet(RigidBodyShape shape, out Vector3 center, out float radius, out float half)
    {
        center = default;
        radius = 0f;
        half = 0f;
        var body = shape.RigidBody;
        if (body is null || body.Orientation != JQuaternion.Identity)
            return false;
        CapsuleShape? capsule;
        var offset = JVector.Zero;
        if (shape is CapsuleShape plain)
        {
            capsule = plain;
        }
        else if (shape is TransformedShape { OriginalShape: CapsuleShape inner } moved && moved.Transformation == JMatrix.Identity)
        {
            capsule = inner;
            offset = moved.Translation;
        }
        else
        {
            return false;
        }
        center = (body.Position + offset).ToVector3();
        radius = capsule.Radius;
        half = capsule.Length * 0.5f;
        return true;
    }

    /// <summary>
    /// Moves the capsule at <paramref name="p"/> along the unit <paramref name="direction"/> until it meets the other.
    /// One that already touches reports distance 0 and the way out as its normal; otherwise the normal points from
    /// the other toward the mover and the point lies on the other's surface.
    /// </summary>
    public static bool Sweep(Vector3 p, float radius, float half, Vector3 direction, Vector3 other, float otherRadius, float otherHalf,
        out float distance, out Vector3 normal, out Vector3 point)
    {
        var reach = radius + otherRadius;
        var height = half + otherHalf;
        distance = 0f;
        if (Penetration(p, radius, half, other, otherRadius, otherHalf, out normal, out _, out point))
            return true;
        var m = p - other;
        var t = float.PositiveInfinity;
        var across = direction.X * direction.X + direction.Z * direction.Z;
        if (across > Tiny)
        {
            var b = m.X * direction.X + m.Z * direction.Z;
            var c = m.X * m.X + m.Z * m.Z - reach * reach;
            var disc = b * b - across * c;
            if (disc >= 0f)
            {
                var side = (-b - MathF.Sqrt(disc)) / across;
                if (side >= 0f && MathF.Abs(m.Y + side * direction.Y) <= height)
                    t = side;
            }
        }
        t = MathF.Min(t, SphereEntry(m - new Vector3(0f, height, 0f), direction, reach));
        t = MathF.Min(t, SphereEntry(m + new Vector3(0f, height, 0f), direction, reach));
        if (!float.IsFinite(t))
            return false;
        distance = t;
        var at = p + direction * t;
        normal = Outward(at - other, height, out _);
        point = Closest(at, half, other, otherHalf) + normal * otherRadius;
        return true;
    }

    /// <summary>How far and which way the capsule at <paramref name="p"/> must move to stop touching the other.</summary>
    public static bool Penetration(Vector3 p, float radius, float half, Vector3 other, float otherRadius, float otherHalf,
        out Vector3 push, out float depth, out Vector3 point)
    {
        var reach = radius + otherRadius;
        push = Outward(p - other, half + otherHalf, out var apart);
        depth = reach - apart;
        point = Closest(p, half, other, otherHalf) + push * otherRadius;
        return depth > 0f;
    }

    /// <summary>The unit way from the core segment (half height <paramref name="height"/>) out to <paramref name="m"/>, and the distance.</summary>
    private static Vector3 Outward(Vector3 m, float height, out float apart)
    {
        var away = m - new Vector3(0f, Math.Clamp(m.Y, -height, height), 0f);
        apart = away.Length();
        return apart > 1e-6f ? away / apart : Vector3.UnitX;
    }

    /// <summary>The point of the other's segment nearest the mover's segment: in the middle of where their heights meet.</summary>
    private static Vector3 Closest(Vector3 p, float half, Vector3 other, float otherHalf)
    {
        var low = MathF.Max(p.Y - half, other.Y - otherHalf);
        var high = MathF.Min(p.Y + half, other.Y + otherHalf);
        var y = low <= high ? (low + high) * 0.5f : Math.Clamp(p.Y, other.Y - otherHalf, other.Y + otherHalf);
        return new Vector3(other.X, y, other.Z);
    }

    private static float SphereEntry(Vector3 m, Vector3 direction, float reach)
    {
        var b = Vector3.Dot(m, direction);
        var c = m.LengthSquared() - reach * reach;
        var disc = b * b - c;
        if (disc < 0f)
            return float.PositiveInfinity;
        var t = -b - MathF.Sqrt(disc);
        return t >= 0f ? t : float.PositiveInfinity;
    }
}
