/*
 * Keeps a box's centre and size and turns them into one physics shape. Setters pass through
 * SetGeometry, while BuildShapes and ResizeShapes share Extents and Middle, so a resized box
 * matches a newly built one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [Serialized] private Vector3 _center;
    [Serialized] private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set => SetGeometry(ref _center, value);
    }

    public Vector3 Size
    {
        get => _size;
        set => SetGeometry(ref _size, value);
    }

    /// <summary>
    /// The size is checked only when the centre has no problem, so member names the field checked
    /// last.
    /// </summary>
    internal override string? FindSizeProblem(out string member) =>
        Unusable("center", _center, out member) ?? Unusable("size", _size, out member);

    internal override void BuildShapes(Vector3 offset, Quaternion turn, Vector3 scale, bool dynamicHost, List<RigidBodyShape> shapes) =>
        shapes.Add(Place(new BoxShape(Extents(scale).ToJ()), Middle(offset, turn, scale), turn));

    internal override bool ResizeShapes(Vector3 offset, Quaternion turn, Vector3 scale, List<RigidBodyShape> shapes)
    {
        // Only a list holding exactly one replaceable box can be resized; otherwise the size is
        // left untouched and false is returned.
        if (shapes.Count != 1 || !TryReplace<BoxShape>(shapes[0], Middle(offset, turn, scale), turn, out var box))
            return false;
        box.Size = Extents(scale).ToJ();
        return true;
    }

    /// <summary>
    /// Abs accepts mirrored scales: size (2, 0, 1) at scale (-1, 1, 1) gives (2, 0.0001, 1).
    /// </summary>
    private Vector3 Extents(Vector3 scale) => Vector3.Max(Vector3.Abs(Size * scale), new Vector3(ShapeSizes.Smallest));

    private Vector3 Middle(Vector3 offset, Quaternion turn, Vector3 scale) => offset + Vector3.Transform(Center * scale, turn);
}
