using System.Numerics;
using Jitter2.Collision.Shapes;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along what it meets, climbs steps up to
/// <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, keeps <see cref="SkinWidth"/> between itself and
/// every surface, and tells the behaviours on its object about each surface it touched. Triggers see it as a moving body;
/// simulated bodies are kept out of it as from a kinematic one.
/// </summary>
public sealed partial class CharacterController : Collider
{
    [Serialized] private Vector3 _center;
    [Serialized] private float _radius = 0.5f;
    [Serialized] private float _height = 2f;

    public float SkinWidth = 0.08f;
    public float StepOffset = 0.3f;

    /// <summary>Steepest walkable slope, in degrees from the horizontal.</summary>
    public float SlopeLimit = 45f;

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

    /// <summary>Full height, both caps included.</summary>
    public float Height
    {
        get => _height;
        set => SetGeometry(ref _height, value);
    }

    /// <summary>Whether bodies, triggers and queries see the controller; its own moves collide either way.</summary>
    public bool DetectCollisions { get; set; } = true;

    public bool IsGrounded { get; private set; }

    /// <summary>Speed of the last move (its displacement over that frame's time).</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    internal override bool FollowsRotation => false;

    internal override string? FindSizeProblem(out string member) =>
        Unusable("center", _center, out member) ?? Unusable("radius", _radius, out member) ?? Unusable("height", _height, out member)
        ?? Unusable("skinWidth", SkinWidth, out member) ?? Unusable("stepOffset", StepOffset, out member);

    internal override void BuildShapes(Vector3 offset, Quaternion turn, Vector3 scale, bool dynamicHost, List<RigidBodyShape> shapes)
    {
        var (radius, half, center) = Dimensions(scale);
        shapes.Add(Place(new CapsuleShape(radius, 2f * half), offset + center, Quaternion.Identity));
    }

    internal override bool ResizeShapes(Vector3 offset, Quaternion turn, Vector3 scale, List<RigidBodyShape> shapes)
    {
        var (radius, half, center) = Dimensions(scale);
        if (shapes.Count != 1 || !TryReplace<CapsuleShape>(shapes[0], offset + center, Quaternion.Identity, out var capsule))
            return false;
        capsule.Radius = radius;
        capsule.Length = 2f * half;
        return true;
    }

    /// <summary>Moves by <paramref name="motion"/> as far as the world allows; returns which sides touched something.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsRegistered)
        {
            Log.Warning($"character controller on '{Name}' is off: Move does nothing until it is enabled on an active object", this);
            return CollisionFlags.None;
        }
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            return CollisionFlags;
        PhysicsWorld.Prepare();
        var t = Transform;
        var (radius, half, offset) = Dimensions(t.LossyScale);
        _moveRadius = radius;
        _moveHalf = half;
        var start = t.Position + offset;
        var p = start;
        _hitCount = 0;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var stepUp = horizontal.LengthSquared() > 1e-10f && StepOffset > 0f && (IsGrounded || motion.Y <= 0f) ? StepOffset : 0f;
        _moveReach = MoveReach(p, horizontal, motion.Y, stepUp);
        Depenetrate(ref p);
        var before = p;
        var flags = MovePasses(ref p, horizontal, motion.Y, stepUp, out var landedSteep);
        if (landedSteep)
        {
            // Climbing by the step only to stand on a slope that is too steep would let the controller walk up it.
            p = before;
            _hitCount = 0;
            flags = MovePasses(ref p, horizontal, motion.Y, 0f, out _);
        }
        _nearby.Clear();
        t.Position = p - offset;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        var dt = Time.DeltaTime;
        Velocity = dt > 0f ? (p - start) / dt : Vector3.Zero;
        ReportHits();
        return flags;
    }

    /// <summary>The capsule's radius, half segment length and centre offset after the object's scale.</summary>
    private (float Radius, float Half, Vector3 Offset) Dimensions(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var radius = MathF.Max(MathF.Abs(Radius) * MathF.Max(s.X, s.Z), ShapeSizes.Smallest);
        var height = MathF.Max(MathF.Abs(Height) * s.Y, 2f * radius);
        return (radius, height * 0.5f - radius, Center * scale);
    }
}
