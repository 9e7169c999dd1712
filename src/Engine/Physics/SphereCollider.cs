using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Slimestead.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; the radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    internal override int GeometryStamp() => HashCode.Combine(Center, Radius);

    internal override void BuildShapes(Vector3 offset, Quaternion turn, Vector3 scale, bool dynamicHost, List<RigidBodyShape> shapes)
    {
        var radius = MathF.Max(MathF.Abs(Radius) * ShapeSizes.LargestAxis(scale), ShapeSizes.Smallest);
        shapes.Add(Place(new SphereShape(radius), offset + Vector3.Transform(Center * scale, turn), turn));
    }
}
