/*
 * Builds one sphere shape from the stored centre and radius, or resizes it in place, with both
 * paths sharing the same scaled radius and middle.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>A sphere around <see cref="Center"/>; the radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Serialized] private Vector3 _center;
    [Serialized] private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set => SetGeometry(ref _center, value);
    }

    public float Radius
    {
        get => _radius;
        set => SetGeometry(ref _radius, value);
    }

    internal override string? FindSizeProblem(out string member) =>
        Unusable("center", _center, out member) ?? Unusable("radius", _radius, out member);

    internal override void BuildShapes(Vector3 offset, Quaternion turn, Vector3 scale, bool dynamicHost, List<RigidBodyShape> shapes) =>
        shapes.Add(Place(new SphereShape(ScaledRadius(scale)), Middle(offset, turn, scale), turn));

    internal override bool ResizeShapes(Vector3 offset, Quaternion turn, Vector3 scale, List<RigidBodyShape> shapes)
    {
        // Anything but a lone replaceable sphere returns false before the radius is touched.
        if (shapes.Count != 1 || !TryReplace<SphereShape>(shapes[0], Middle(offset, turn, scale), turn, out var sphere))
            return false;
        sphere.Radius = ScaledRadius(scale);
        return true;
    }

    /// <summary>
    /// Absolute values keep the size positive under a negative radius or mirrored scale: 0.5 at
    /// scale (1, -3, 2) gives 1.5, and radius 0 gives 1e-4.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => MathF.Max(MathF.Abs(Radius) * ShapeSizes.LargestAxis(scale), ShapeSizes.Smallest);

    /// <summary>
    /// Scales the centre per axis before turning it; the offset is added last, neither scaled nor
    /// turned here.
    /// </summary>
    private Vector3 Middle(Vector3 offset, Quaternion turn, Vector3 scale) => offset + Vector3.Transform(Center * scale, turn);
}
