/*
 * Stores local position, rotation and scale, and derives the world matrix and rotation from them
 * and the parent. Setters write local values, converting world input through the parent, and call
 * MarkDirty, which spreads the dirty flag downwards. Reading a world value calls UpdateWorld,
 * which recomputes from the parent and so cleans the chain above first. That gives the rule the
 * cache depends on: a clean transform has only clean ancestors, and everything below a dirty one
 * is dirty. Code that changes a local field or the parent must call MarkDirty to keep it.
 */
using System.Numerics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Scene;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are cached
/// and recomputed lazily after a change anywhere above.
/// </summary>
public sealed partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Starts true, so the identity values below are never handed out as a result before the first
    /// UpdateWorld.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    internal Transform()
    {
    }

    /// <summary>Set whenever this transform or one above it moves; systems that mirror transforms clear it.</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>Grows whenever this transform or one above it moves; mirrors compare it without clearing anything.</summary>
    internal uint Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Kept at unit length, because the matrix and the inverse rotations are built on the
            // assumption of a unit quaternion.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees, each read back in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Quaternions.EulerAngles(_localRotation);
        set => LocalRotation = Quaternions.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _localToWorld.Translation;
        }
        set
        {
            // Stored relative to the parent. Under an unrotated parent at (10, 0, 0) with scale 2,
            // setting world (14, 0, 0) stores (2, 0, 0), and UpdateWorld gets back 2 * 2 + 10 =
            // 14.
            _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            // Undoes the parent's rotation on the left, the side on which UpdateWorld multiplies
            // it back in, so reading Rotation returns q.
            _localRotation = Parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * q);
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler degrees, each read back in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => Quaternions.EulerAngles(Rotation);
        set => Rotation = Quaternions.Euler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated non-uniform parents introduce.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // Inverted anew on each read, not cached; code converting many points does better to
            // fetch the matrix once.
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // Takes world Y as up, so any roll the transform had is replaced.
        set => Rotation = Quaternions.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// The order is free, since neither setter uses the other's value. Each one marks the transform
    /// dirty, so watchers are told twice.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly rather than through the properties, so one MarkDirty covers
        // both and watchers are told once.
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    /// <summary>
    /// Undoes translation, rotation and scale, unlike InverseTransformDirection, which undoes
    /// rotation alone.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>
    /// A self-relative delta is turned by the rotation but not scaled: (0, 0, 1) moves one world
    /// unit along Forward whatever the scale.
    /// </summary>
    public void Translate(Vector3 delta, bool relativeToSelf = true) =>
        Position += relativeToSelf ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var delta = Quaternions.Euler(eulerDegrees);
        // Multiplying on the right turns about the transform's own axes, on the left about the
        // world's; swapping the operands swaps the two meanings.
        if (relativeToSelf)
            LocalRotation = _localRotation * delta;
        else
            Rotation = delta * Rotation;
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (direction.LengthSquared() > 1e-12f)
            Rotation = Quaternions.LookRotation(direction, worldUp);
    }

    /// <summary>
    /// This transform's flag, version and watchers are updated on every change, before the early
    /// return below.
    /// </summary>
    private void MarkDirty()
    {
        HasChanged = true;
        Version++;
        TellWatchers();
        // Already dirty means everything below is dirty too, so the walk can stop. Moving a parent
        // many times between reads visits its subtree once; the descendants' versions and watchers
        // also hear of it once.
        if (_worldDirty)
            return;
        _worldDirty = true;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
            return;
        // System.Numerics multiplies row vectors from the left, so the leftmost factor applies
        // first: scale, then rotation, then translation, and after those the parent's matrix.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorldMatrix;
            // Quaternions compose the other way round from the matrices, parent on the left.
            // Normalizing keeps rounding errors from growing down a deep tree.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        // Cleared last, once both cached values are in place; the parent was cleaned by the reads
        // above.
        _worldDirty = false;
    }
}
