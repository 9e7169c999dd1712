using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Slimestead.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    internal override int GeometryStamp() => HashCode.Combine(Center, Size);

    internal override void BuildShapes(Vector3 offset, Quaternion turn, Vector3 scale, bool dynamicHost, List<RigidBodyShape> shapes)
    {
        var size = Vector3.Max(Vector3.Abs(Size * scale), new Vector3(ShapeSizes.Smallest));
        shapes.Add(Place(new BoxShape(size.ToJ()), offset + Vector3.Transform(Center * scale, turn), turn));
    }
}
