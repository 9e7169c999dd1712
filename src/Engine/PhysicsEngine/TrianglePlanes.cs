using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// A quick answer before the exact search between a character's upright capsule and one triangle of the scenery: a
/// capsule whose core stays further than its radius on one side of the triangle's plane, over the whole of a move,
/// cannot meet the triangle. Ground triangles around a walker that touch its box mostly lie well below it or beside it.
/// </summary>
internal static class TrianglePlanes
{
    // Room for the exact search's own rounding: a capsule this close to the plane is left to the search.
    private const float Margin = 1e-3f;

    /// <summary>
    /// Whether the capsule of <paramref name="radius"/> around the upright core of half length <paramref name="half"/>,
    /// moved with its centre from <paramref name="from"/> to <paramref name="to"/>, keeps clear of the triangle's plane;
    /// false for any other shape.
    /// </summary>
    public static bool Clear(RigidBodyShape shape, Vector3 from, Vector3 to, float half, float radius)
    {
        if (shape is not TriangleShape triangle)
            return false;
        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        var a = ja.ToVector3();
        var n = Vector3.Cross(jb.ToVector3() - a, jc.ToVector3() - a);
        var area = n.Length();
        if (area < 1e-12f)
            return false;
        n /= area;
        // The distance to the plane is linear along the move and along the core, so the ends of both bound it.
        var start = Vector3.Dot(n, from - a);
        var end = Vector3.Dot(n, to - a);
        var tilt = MathF.Abs(n.Y) * half;
        var reach = radius + Margin;
        return MathF.Min(start, end) - tilt > reach || MathF.Max(start, end) + tilt < -reach;
    }
}
