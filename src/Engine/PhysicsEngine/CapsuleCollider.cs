using System.Numerics;
using Jitter2.Collision.Shapes;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is its full length, caps included, along the local
/// axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z). The length scales with that axis and the radius with the
/// larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized] private Vector3 _center;
    [Serialized] private float _radius = 0.5f;
    [Serialized] private float _height = 2f;
    [Serialized] private int _direction = 1;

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

    public float Height
    {
        get => _height;
        set => SetGeometry(ref _height, value);
    }

    public int Direction
    {
        get => _direction;
        set => SetGeometry(ref _direction, value);
    }

    internal override string? FindSizeProblem(out string member) =>
        Unusable("center", _center, out member) ?? Unusable("radius", _radius, out member) ?? Unusable("height", _height, out member);

    internal override void BuildShapes(Vector3 offset, Quaternion turn, Vector3 scale, bool dynamicHost, List<RigidBodyShape> shapes)
    {
        var axis = Math.Clamp(Direction, 0, 2);
        var s = Vector3.Abs(scale);
        var (along, across) = axis switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var radius = MathF.Max(MathF.Abs(Radius) * across, ShapeSizes.Smallest);
        var length = MathF.Max(MathF.Abs(Height) * along - 2f * radius, 0f);
        var shape = new CapsuleShape(radius, length);
        shapes.Add(Place(shape, offset + Vector3.Transform(Center * scale, turn), turn * ShapeSizes.AxisTurn(axis)));
    }
}
