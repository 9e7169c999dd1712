using System.Numerics;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume, each with its normal pointing inward, taken from a
/// view-projection matrix whose clip depth runs 0..1.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;
    private readonly Plane _near;
    private readonly Plane _far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        // Clip coordinates are a point times the matrix, so each clip axis is a column of it.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(
            ToPlane(w + x),
            ToPlane(w - x),
            ToPlane(w + y),
            ToPlane(w - y),
            ToPlane(z),
            ToPlane(w - z));
    }

    public bool Contains(Vector3 point) =>
        Inside(_left, point) && Inside(_right, point) && Inside(_bottom, point)
        && Inside(_top, point) && Inside(_near, point) && Inside(_far, point);

    /// <summary>False only when the box lies wholly outside one plane; boxes near a corner may pass, which is safe for culling.</summary>
    public bool Intersects(Bounds bounds) =>
        Reaches(_left, bounds) && Reaches(_right, bounds) && Reaches(_bottom, bounds)
        && Reaches(_top, bounds) && Reaches(_near, bounds) && Reaches(_far, bounds);

    private static Plane ToPlane(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    private static bool Inside(Plane plane, Vector3 point) => Plane.DotCoordinate(plane, point) >= 0f;

    private static bool Reaches(Plane plane, Bounds bounds)
    {
        var n = plane.Normal;
        var e = bounds.Extents;
        var radius = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
        return Plane.DotCoordinate(plane, bounds.Center) + radius >= 0f;
    }
}
