/*
 * Turns a centre, radius, height and axis into one physics capsule. BuildShapes and ResizeShapes
 * both take their measurements from Extents and their pose from Middle and Turn, so resizing gives
 * the same result as building. The physics shape wants the length without caps, while Height
 * includes them, and Extents converts between the two.
 */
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

    /// <summary>
    /// Stops at the first problem found. Direction is not checked, because its users clamp it to 0
    /// to 2.
    /// </summary>
    internal override string? FindSizeProblem(out string member) =>
        Unusable("center", _center, out member) ?? Unusable("radius", _radius, out member) ?? Unusable("height", _height, out member);

    internal override void BuildShapes(Vector3 offset, Quaternion turn, Vector3 scale, bool dynamicHost, List<RigidBodyShape> shapes)
    {
        var (radius, length) = Extents(scale);
        shapes.Add(Place(new CapsuleShape(radius, length), Middle(offset, turn, scale), Turn(turn)));
    }

    internal override bool ResizeShapes(Vector3 offset, Quaternion turn, Vector3 scale, List<RigidBodyShape> shapes)
    {
        // Fails unless the list holds exactly one replaceable capsule; radius and length change
        // only after that succeeds.
        if (shapes.Count != 1 || !TryReplace<CapsuleShape>(shapes[0], Middle(offset, turn, scale), Turn(turn), out var capsule))
            return false;
        var (radius, length) = Extents(scale);
        capsule.Radius = radius;
        capsule.Length = length;
        return true;
    }

    private (float Radius, float Length) Extents(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // Splits the scale into the part along the capsule and the larger of the two across it:
        // scale (1, 3, 2) on axis 1 gives 3 and 2.
        var (along, across) = Math.Clamp(Direction, 0, 2) switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var radius = MathF.Max(MathF.Abs(Radius) * across, ShapeSizes.Smallest);
        // Both caps come off the full height: height 2 and radius 0.5 leave 1. A height below
        // twice the radius gives 0, which is a sphere.
        return (radius, MathF.Max(MathF.Abs(Height) * along - 2f * radius, 0f));
    }

    private Vector3 Middle(Vector3 offset, Quaternion turn, Vector3 scale) => offset + Vector3.Transform(Center * scale, turn);

    /// <summary>
    /// The right-hand turn applies first, so the capsule is laid on its local axis before the
    /// collider's own rotation.
    /// </summary>
    private Quaternion Turn(Quaternion turn) => turn * ShapeSizes.AxisTurn(Math.Clamp(Direction, 0, 2));
}
