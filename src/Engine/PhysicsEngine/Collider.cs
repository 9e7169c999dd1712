using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// Base of every collider shape. While enabled on an active object the collider is part of the physics world: it
/// follows its transform (scale included as far as the shape allows), rides on the nearest rigid body at or above
/// its object, and takes part in queries and trigger events. Subclasses that override <see cref="OnEnable"/> or
/// <see cref="OnDisable"/> must call the base method.
/// <para>
/// Trigger events: a trigger and another collider (a trigger too, or not) on layers that collide raise
/// <c>OnTriggerEnter</c> and <c>OnTriggerExit</c> when at least one of them rides on a rigid body (kinematic counts) or
/// is a character controller. Each side's behaviours hear it, on the collider's object and on its rigid body's object,
/// enabled or not. Enter comes at the physics step after the overlap begins, also when a collider is switched on
/// inside; exit comes at once when either collider is disabled or destroyed or its object deactivated, and otherwise
/// at the step after they part. Within a step, exits are sent before enters.
/// </para>
/// </summary>
public abstract class Collider : Behaviour, IContentChecked, ITransformWatcher
{
    /// <summary>A trigger reports enter and exit instead of blocking.</summary>
    public bool IsTrigger;

    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>The shapes of the collider while it is off, built for the pose its Synced fields record.</summary>
    internal readonly List<RigidBodyShape> KeptShapes = new();
    internal RigidBody? Host;
    internal RigidBody? OwnBody;

    /// <summary>
    /// The collider is a trigger volume: its shapes stand in world space on no body of the library's, outside its
    /// tree, so hundreds of flying areas cost the library nothing; the trigger pass and the queries find them.
    /// </summary>
    internal bool IsVolume;

    /// <summary>Where the collider stands in the world's list of colliders while registered, or -1.</summary>
    internal int ListSlot = -1;

    /// <summary>Where the collider stands in the world's list of trigger volumes, or -1.</summary>
    internal int VolumeSlot = -1;

    /// <summary>Whether the collider is in the trigger pass's sweep, and the pass that last put it there.</summary>
    internal bool InSweep;
    internal int SweepPass;

    /// <summary>
    /// The body the collider owned, shapeless and asleep while the collider is off: switched on again it takes this
    /// one back, so colliders that come and go (a pooled attack's area) never find the shared spares all taken by
    /// others and make a body in the middle of play.
    /// </summary>
    internal RigidBody? RestingBody;
    internal Rigidbody? BoundRigidbody;
    internal TriggerPose TriggerPose;

    /// <summary>Where the collider stands in the trigger pass's order of colliders, as of the last pass.</summary>
    internal int TriggerOrder;

    /// <summary>Counts the builds and resizes of <see cref="Shapes"/>, so that a pass can tell changed shapes from the ones it saw.</summary>
    internal int ShapesBuild;
    internal bool IsRegistered;
    internal bool IsMoved;
    internal uint SyncedVersion;
    internal int SyncedEpoch = -1;
    internal bool GeometryDirty = true;
    internal Vector3 SyncedScale;
    internal Vector3 SyncedOffset;
    internal Quaternion SyncedTurn;
    internal bool SyncedDynamicHost;
    internal bool SyncedTrigger;

    void ITransformWatcher.TransformMoved() => PhysicsWorld.MarkMoved(this);

    string? IContentChecked.FindContentProblem(out string member) => FindSizeProblem(out member);

    /// <summary>The first size or offset the physics library could not take, or null; <paramref name="member"/> is its content key.</summary>
    internal abstract string? FindSizeProblem(out string member);

    /// <summary>The problem with one length the shape is built from, or null; sets <paramref name="member"/> to its key either way.</summary>
    private protected static string? Unusable(string key, float length, out string member)
    {
        member = key;
        return ShapeSizes.IsUsable(length) ? null : ShapeSizes.Unusable(key, length);
    }

    private protected static string? Unusable(string key, Vector3 lengths, out string member)
    {
        member = key;
        return ShapeSizes.IsUsable(lengths) ? null : ShapeSizes.Unusable(key, lengths);
    }

    /// <summary>The rigid body this collider moves with: the nearest one at or above its object.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (IsRegistered)
            {
                PhysicsWorld.Prepare();
                return BoundRigidbody;
            }
            return GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>The world-space box around the collider; empty while the collider is off.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!IsRegistered)
                return default;
            PhysicsWorld.Prepare();
            if (Shapes.Count == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            for (var i = 1; i < Shapes.Count; i++)
            {
                var next = Shapes[i].WorldBoundingBox;
                box = Jitter2.LinearMath.JBoundingBox.CreateMerged(box, next);
            }
            return box.ToBounds();
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (!IsRegistered)
            return point;
        PhysicsWorld.Prepare();
        return ShapeQueries.ClosestPoint(this, point);
    }

    /// <summary>Whether the collider's own settings changed since its shapes were built.</summary>
    internal virtual bool GeometryChanged() => GeometryDirty;

    /// <summary>
    /// Stores a shape setting and has the shape brought to it before the next step or query. Shots set their box
    /// every frame, mostly to what it already is, so an unchanged value leaves the shape alone.
    /// </summary>
    private protected void SetGeometry<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        MarkGeometryChanged();
    }

    internal void MarkGeometryChanged()
    {
        GeometryDirty = true;
        if (IsRegistered)
            PhysicsWorld.MarkPending();
    }

    /// <summary>
    /// Appends the physics shapes for the collider, placed in its host body's frame: the collider's transform sits at
    /// <paramref name="offset"/> turned by <paramref name="turn"/> and carries <paramref name="scale"/>.
    /// <paramref name="dynamicHost"/> tells that the host body is simulated, so every shape needs a volume.
    /// </summary>
    internal abstract void BuildShapes(Vector3 offset, Quaternion turn, Vector3 scale, bool dynamicHost, List<RigidBodyShape> shapes);

    /// <summary>
    /// Brings shapes this collider built to its settings and the given place in the host, as <see cref="BuildShapes"/>
    /// would build them, without making new ones; false, with the shapes untouched, when they cannot be (then they
    /// are built anew). Areas resized every frame would otherwise leave a trail of shapes behind them.
    /// </summary>
    internal virtual bool ResizeShapes(Vector3 offset, Quaternion turn, Vector3 scale, List<RigidBodyShape> shapes) => false;

    /// <summary>Whether the shape turns with its transform; controllers stay upright.</summary>
    internal virtual bool FollowsRotation => true;

    protected override void OnEnable() => PhysicsWorld.Register(this);

    protected override void OnDisable() => PhysicsWorld.Unregister(this);

    internal override void InvokeDestroy() => PhysicsWorld.ReleaseRestingBody(this);

    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        if (IsUnplaced(position, rotation))
            return shape;
        return new TransformedShape(shape, position.ToJ(), rotation.ToMatrix());
    }

    /// <summary>
    /// Moves a shape <see cref="Place"/> made to a new place and hands back the shape inside it; false when the new
    /// place needs the other form (a bare shape at no offset and turn, a wrapped one elsewhere) or another kind of shape.
    /// </summary>
    internal static bool TryReplace<T>(RigidBodyShape placed, Vector3 position, Quaternion rotation, [NotNullWhen(true)] out T? shape)
        where T : RigidBodyShape
    {
        var unplaced = IsUnplaced(position, rotation);
        if (unplaced && placed is T bare)
        {
            shape = bare;
            return true;
        }
        if (!unplaced && placed is TransformedShape { OriginalShape: T inner } wrapped)
        {
            wrapped.Translation = position.ToJ();
            wrapped.Transformation = rotation.ToMatrix();
            shape = inner;
            return true;
        }
        shape = null;
        return false;
    }

    private static bool IsUnplaced(Vector3 position, Quaternion rotation) =>
        position.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.999999f;
}
