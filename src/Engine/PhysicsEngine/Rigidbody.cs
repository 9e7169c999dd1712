using System.Numerics;
using Jitter2.Dynamics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// Puts the object under the physics simulation: the colliders at and below it move as one body, and after each
/// physics step the body drives the object's transform. Kinematic bodies follow their transform (or
/// <see cref="MovePosition"/>) and push simulated bodies without being pushed.
/// </summary>
public sealed class Rigidbody : Behaviour, ITransformWatcher
{
    [Serialized] private float _mass = 1f;
    [Serialized] private float _drag;
    [Serialized] private float _angularDrag = 0.05f;
    [Serialized] private bool _useGravity = true;
    [Serialized] private bool _isKinematic;
    [Serialized] private RigidbodyConstraints _constraints;
    [Serialized] private float _maxDepenetrationVelocity = DefaultDepenetrationVelocity;
    [Serialized] private int _solverIterations = 6;
    [Serialized] private int _solverVelocityIterations = 1;

    /// <summary>So large that depenetration is left to the solver unless a body asks for less.</summary>
    public const float DefaultDepenetrationVelocity = 1e10f;

    internal RigidBody? Body;
    internal uint SyncedVersion;
    internal bool IsMoved;
    internal Vector3 PendingAcceleration;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3 StepStart;
    internal Vector3 PendingVelocityChange;
    internal bool PendingSleep;
    internal Vector3 ExpectedVelocity;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-7f);
            PhysicsWorld.RefreshMass(this);
        }
    }

    /// <summary>Share of linear speed lost per second of motion.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(value, 0f);
    }

    /// <summary>Share of turning speed lost per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(value, 0f);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
                Body.AffectedByGravity = value;
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            PhysicsWorld.RefreshMotion(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            PhysicsWorld.RefreshMotion(this);
        }
    }

    /// <summary>The fastest speed at which contacts push this body out of something it overlaps.</summary>
    public float MaxDepenetrationVelocity
    {
        get => _maxDepenetrationVelocity;
        set => _maxDepenetrationVelocity = MathF.Max(value, 0f);
    }

    /// <summary>
    /// Contact solver passes per step. The world solves all bodies together, so each step uses the largest value
    /// any awake body asks for.
    /// </summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set => _solverIterations = Math.Max(value, 1);
    }

    /// <summary>
    /// Velocity passes the body asks for after the contact passes. Kept for content that tunes it; the world's
    /// solver runs its own fixed number of such passes for every body.
    /// </summary>
    public int SolverVelocityIterations
    {
        get => _solverVelocityIterations;
        set => _solverVelocityIterations = Math.Max(value, 1);
    }

    public Vector3 Velocity
    {
        get => Body?.Velocity.ToVector3() ?? Vector3.Zero;
        set
        {
            if (Body is null || _isKinematic)
                return;
            Body.Velocity = Frozen(value, linear: true).ToJ();
            PendingSleep = false;
            Body.SetActivationState(true);
        }
    }

    /// <summary>Turning speed in radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToVector3() ?? Vector3.Zero;
        set
        {
            if (Body is null || _isKinematic)
                return;
            Body.AngularVelocity = Frozen(value, linear: false).ToJ();
            PendingSleep = false;
            Body.SetActivationState(true);
        }
    }

    /// <summary>Where the body is; setting it teleports the body and its object.</summary>
    public Vector3 Position
    {
        get => Body?.Position.ToVector3() ?? Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>How the body is turned; setting it turns the body and its object at once.</summary>
    public Quaternion Rotation
    {
        get => Body?.Orientation.ToQuaternion() ?? Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool IsSleeping => Body is not null && (PendingSleep || !Body.IsActive);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !VectorIsFinite(force))
            return;
        if (Body is null)
        {
            // Not in the world yet (woken later this frame, or switched off): the push waits for the next step.
            PendingAcceleration += mode switch
            {
                ForceMode.Force => force / _mass,
                ForceMode.Acceleration => force,
                _ => Vector3.Zero,
            };
            PendingVelocityChange += mode switch
            {
                ForceMode.Impulse => force / _mass,
                ForceMode.VelocityChange => force,
                _ => Vector3.Zero,
            };
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Body.Velocity = (Body.Velocity.ToVector3() + Frozen(force / _mass, linear: true)).ToJ();
                break;
            case ForceMode.VelocityChange:
                Body.Velocity = (Body.Velocity.ToVector3() + Frozen(force, linear: true)).ToJ();
                break;
        }
        PendingSleep = false;
        Body.SetActivationState(true);
    }

    /// <summary>Adds a turning push about world axes; mass and shape are ignored (unit inertia).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic || !VectorIsFinite(torque))
            return;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            default:
                Body.AngularVelocity = (Body.AngularVelocity.ToVector3() + Frozen(torque, linear: false)).ToJ();
                break;
        }
        PendingSleep = false;
        Body.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/>, full strength at the centre and fading to nothing at
    /// <paramref name="radius"/> (measured to the body's nearest collider point). A positive
    /// <paramref name="upwardsModifier"/> lowers the blast point by that much, so bodies are lifted as well as pushed.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic || radius <= 0f)
            return;
        var centre = Position;
        var nearest = PhysicsWorld.NearestColliderPoint(this, position);
        var distance = Vector3.Distance(nearest, position);
        if (distance > radius)
            return;
        var origin = position - new Vector3(0f, upwardsModifier, 0f);
        var away = centre - origin;
        var direction = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.UnitY;
        AddForce(direction * (force * (1f - distance / radius)), mode);
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next step; a kinematic body sweeps there, pushing what it meets.</summary>
    public void MovePosition(Vector3 position) => PendingPosition = position;

    public void MoveRotation(Quaternion rotation) => PendingRotation = Quaternion.Normalize(rotation);

    /// <summary>Stops the body and lets it rest until something touches or pushes it.</summary>
    public void Sleep() => PendingSleep = Body is not null;

    public void WakeUp()
    {
        PendingSleep = false;
        Body?.SetActivationState(true);
    }

    void ITransformWatcher.TransformMoved() => PhysicsWorld.MarkMoved(this);

    protected override void OnEnable() => PhysicsWorld.Register(this);

    protected override void OnDisable() => PhysicsWorld.Unregister(this);

    /// <summary>Removes the motion along the axes the constraints freeze.</summary>
    internal Vector3 Frozen(Vector3 value, bool linear)
    {
        var c = _constraints;
        var x = linear ? RigidbodyConstraints.FreezePositionX : RigidbodyConstraints.FreezeRotationX;
        var y = linear ? RigidbodyConstraints.FreezePositionY : RigidbodyConstraints.FreezeRotationY;
        var z = linear ? RigidbodyConstraints.FreezePositionZ : RigidbodyConstraints.FreezeRotationZ;
        return new Vector3((c & x) != 0 ? 0f : value.X, (c & y) != 0 ? 0f : value.Y, (c & z) != 0 ? 0f : value.Z);
    }

    internal MotionAxes AllowedAxes()
    {
        var c = _constraints;
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private static bool VectorIsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
