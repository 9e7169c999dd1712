using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// The physics library's world behind our components: which colliders and bodies take part, their shapes, the
/// mirror of transforms into bodies and back, and the fixed step. The API is static like the rest of the engine;
/// the world itself belongs to the run, and the library's world of a finished run is disposed as the next begins.
/// </summary>
internal static partial class PhysicsWorld
{
    private const int ReservedCandidates = 256;

    // Room for the volumes of five hundred shots in flight with their spares, made up front.
    private const int ReservedVolumes = 1024;

    private static readonly RunLocal<WorldState> State = new(() => new WorldState(), state => state.Simulation?.Dispose());

    /// <summary>The registered colliders in the order they were switched on, with the places of those switched off closed.</summary>
    private static List<Collider> Colliders => Compacted(State.Value);

    private static List<Rigidbody> Bodies => State.Value.Bodies;

    private static Dictionary<RigidBodyShape, Collider> Owners => State.Value.Owners;

    public static bool AutoSyncTransforms
    {
        get => State.Value.AutoSyncTransforms;
        set => State.Value.AutoSyncTransforms = value;
    }

    public static World World => State.Value.Simulation ??= CreateWorld();

    public static Vector3 Gravity
    {
        get => World.Gravity.ToVector3();
        set => World.Gravity = value.ToJ();
    }

    private static World CreateWorld()
    {
        var world = new World
        {
            BroadPhaseFilter = ContactFilter.Instance,
            SubstepCount = 2,
        };
        return world;
    }

    public static void Register(Collider collider)
    {
        if (collider.IsRegistered)
            return;
        collider.IsRegistered = true;
        collider.SyncedEpoch = -1;
        var colliders = State.Value.Colliders;
        collider.ListSlot = colliders.Count;
        colliders.Add(collider);
        collider.Transform.AddWatcher(collider);
        State.Value.Pending = true;
    }

    public static void Unregister(Collider collider)
    {
        if (!collider.IsRegistered)
            return;
        collider.IsRegistered = false;
        Vacate(collider);
        collider.Transform.RemoveWatcher(collider);
        PhysicsTriggers.Forget(collider);
        if (collider.IsVolume)
            LeaveVolume(collider);
        var ownBody = collider.OwnBody;
        if (ownBody is not null && collider.Host == ownBody && collider.Shapes.Count > ParkedShapeLimit)
        {
            // Removing the body takes its shapes with it; one by one would cost a search per triangle of a large mesh.
            for (var i = 0; i < collider.Shapes.Count; i++)
                Owners.Remove(collider.Shapes[i]);
            KeepShapes(collider);
            collider.Host = null;
            State.Value.Simulation?.Remove(ownBody);
        }
        else
        {
            DetachShapes(collider, keep: true);
            if (ownBody is not null)
                RestOwnBody(collider, ownBody);
        }
        collider.OwnBody = null;
        collider.BoundRigidbody = null;
    }

    public static void Register(Rigidbody rb)
    {
        if (rb.Body is not null)
            return;
        var body = TakeBody();
        body.Damping = (0f, 0f);
        body.Tag = rb;
        var t = rb.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.AffectedByGravity = rb.UseGravity;
        rb.Body = body;
        rb.SyncedVersion = t.Version;
        t.AddWatcher(rb);
        ApplyMotion(rb);
        body.SetMassInertia(rb.Mass);
        Bodies.Add(rb);
        var state = State.Value;
        state.Epoch++;
        state.Pending = true;
    }

    public static void Unregister(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
            return;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Host == body)
            {
                DetachShapes(c, keep: true);
                c.BoundRigidbody = null;
            }
            else if (c.IsVolume && c.BoundRigidbody == rb)
            {
                c.BoundRigidbody = null;
            }
        }
        Bodies.Remove(rb);
        rb.Transform.RemoveWatcher(rb);
        rb.Body = null;
        var state = State.Value;
        ParkBody(body);
        state.Epoch++;
        state.Pending = true;
    }

    public static void RefreshMotion(Rigidbody rb)
    {
        if (rb.Body is null)
            return;
        ApplyMotion(rb);
        var state = State.Value;
        state.Epoch++;
        state.Pending = true;
    }

    public static void RefreshMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
            return;
        if (body.Shapes.Count == 0 || HasFlatShape(body))
        {
            body.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass);
            return;
        }
        body.SetMassInertia(rb.Mass);
    }

    private static bool HasFlatShape(RigidBody body)
    {
        foreach (var shape in body.Shapes)
        {
            if (shape is TriangleShape)
                return true;
        }
        return false;
    }

    private static void ApplyMotion(Rigidbody rb)
    {
        var body = rb.Body!;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            return;
        }
        body.MotionType = MotionType.Dynamic;
        body.AllowedMotion = rb.AllowedAxes();
        body.SetActivationState(true);
    }

    /// <summary>Brings the world up to date before a query: new colliders built and, unless switched off, moved transforms pushed.</summary>
    public static void Prepare()
    {
        var state = State.Value;
        if (state.Pending)
            SyncAll();
        else if (state.AutoSyncTransforms && (state.MovedColliders.Count > 0 || state.MovedBodies.Count > 0))
            SyncMoved();
    }

    public static void MarkPending() => State.Value.Pending = true;

    public static void SyncAll()
    {
        var state = State.Value;
        state.Pending = false;
        var colliders = Compacted(state);
        var bodies = state.Bodies;
        if (colliders.Count == 0 && bodies.Count == 0)
            return;
        for (var i = 0; i < bodies.Count; i++)
            SyncBody(bodies[i]);
        for (var i = 0; i < colliders.Count; i++)
            SyncCollider(colliders[i]);
        ForgetMoved(state);
    }

    private static void SyncBody(Rigidbody rb)
    {
        var t = rb.Transform;
        if (t.Version == rb.SyncedVersion || rb.Body is null)
            return;
        Place(rb.Body, t.Position, t.Rotation, trigger: false);
        rb.SyncedVersion = t.Version;
        if (!rb.IsKinematic)
            rb.Body.SetActivationState(true);
    }

    private static void SyncCollider(Collider c)
    {
        var t = c.Transform;
        var changed = c.GeometryChanged();
        if (t.Version == c.SyncedVersion && c.SyncedEpoch == State.Value.Epoch && !changed && c.IsTrigger == c.SyncedTrigger)
            return;
        var rb = c is CharacterController ? null : FindRigidbody(c);
        if (StandsAlone(c, rb))
        {
            SyncVolume(c, rb);
            return;
        }
        if (c.IsVolume)
            LeaveVolume(c);
        var position = t.Position;
        var rotation = c.FollowsRotation ? t.Rotation : Quaternion.Identity;
        var scale = t.LossyScale;
        RigidBody host;
        Vector3 offset;
        Quaternion turn;
        if (rb is not null)
        {
            var inverse = Quaternion.Inverse(rb.Transform.Rotation);
            host = rb.Body!;
            offset = Vector3.Transform(position - rb.Transform.Position, inverse);
            turn = Quaternion.Normalize(inverse * rotation);
        }
        else
        {
            host = c.OwnBody ??= CreateOwnBody(c);
            offset = Vector3.Zero;
            turn = Quaternion.Identity;
            Place(host, position, rotation, c.IsTrigger);
        }
        var dynamicHost = rb is { IsKinematic: false };
        var rebuild = host != c.Host || changed || c.SyncedEpoch == -1 || dynamicHost != c.SyncedDynamicHost
            || !Near(scale, c.SyncedScale) || !Near(offset, c.SyncedOffset) || MathF.Abs(Quaternion.Dot(turn, c.SyncedTurn)) < 0.999999f;
        if (rebuild)
        {
            // A scale beyond any map takes the long way, where the library refuses a box too large for its tree.
            if (host == c.Host && dynamicHost == c.SyncedDynamicHost && ShapeSizes.IsUsable(scale) && c.ResizeShapes(offset, turn, scale, c.Shapes))
                Refile(c.Shapes);
            else
                Reshape(c, rb, host, changed, scale, offset, turn, dynamicHost);
            c.ShapesBuild++;
            if (rb is not null)
                RefreshMass(rb);
            else if (host.MotionType == MotionType.Static)
                // Scenery has nothing to simulate: put to sleep now, the level's colliders never wait out the solver's
                // rest time together and then all fall asleep in one step in the middle of play.
                host.SetActivationState(false);
        }
        Remember(c, rb, scale, offset, turn, dynamicHost);
    }

    /// <summary>Notes what the collider's shapes were built or placed for, so the next sync can tell what changed.</summary>
    private static void Remember(Collider c, Rigidbody? rb, Vector3 scale, Vector3 offset, Quaternion turn, bool dynamicHost)
    {
        c.BoundRigidbody = rb;
        c.SyncedVersion = c.Transform.Version;
        c.SyncedEpoch = State.Value.Epoch;
        c.GeometryDirty = false;
        c.SyncedScale = scale;
        c.SyncedOffset = offset;
        c.SyncedTurn = turn;
        c.SyncedDynamicHost = dynamicHost;
        c.SyncedTrigger = c.IsTrigger;
    }

    /// <summary>Gives the collider shapes for its settings on <paramref name="host"/>: the ones kept while it was off when they can serve, else new ones.</summary>
    private static void Reshape(Collider c, Rigidbody? rb, RigidBody host, bool changed, Vector3 scale, Vector3 offset, Quaternion turn,
        bool dynamicHost)
    {
        DetachShapes(c, keep: false);
        if (rb is not null)
        {
            if (c.OwnBody is not null)
                ParkOwnBody(c.OwnBody);
            c.OwnBody = null;
            ReleaseRestingBody(c);
        }
        var kept = c.KeptShapes;
        var reusable = kept.Count > 0 && dynamicHost == c.SyncedDynamicHost;
        if (reusable && ((!changed && KeptShapesFit(c, scale, offset, turn)) || c.ResizeShapes(offset, turn, scale, kept)))
            c.Shapes.AddRange(kept);
        else
            c.BuildShapes(offset, turn, scale, dynamicHost, c.Shapes);
        kept.Clear();
        AttachShapes(c, host);
    }

    /// <summary>
    /// Shapes resized on their body: their boxes are brought up to date, and the tree files anew only those that
    /// outgrew the room it left around them.
    /// </summary>
    private static void Refile(List<RigidBodyShape> shapes)
    {
        var tree = World.DynamicTree;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            var leaf = ((IDynamicTreeProxy)shape).NodePtr;
            var nodes = tree.Nodes;
            if ((uint)leaf >= (uint)nodes.Length || !nodes[leaf].ExpandedBox.Contains(shape.WorldBoundingBox))
                tree.Update(shape);
        }
    }

    private static Rigidbody? FindRigidbody(Collider c)
    {
        var rb = c.GetComponentInParent<Rigidbody>();
        return rb is { Body: not null } && rb.IsActiveAndEnabled ? rb : null;
    }

    private static RigidBody CreateOwnBody(Collider c)
    {
        var body = TakeOwnBody(c);
        body.MotionType = c is CharacterController ? MotionType.Kinematic : MotionType.Static;
        body.AffectedByGravity = false;
        body.Tag = c;
        return body;
    }

    private static void AttachShapes(Collider c, RigidBody host)
    {
        c.Host = host;
        var shapes = c.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            host.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
            Owners[shapes[i]] = c;
        }
    }

    /// <summary>Takes the collider's shapes off their body; with <paramref name="keep"/> they wait for it to come back.</summary>
    private static void DetachShapes(Collider c, bool keep)
    {
        var host = c.Host;
        var shapes = c.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            Owners.Remove(shapes[i]);
            if (host is not null && host.IsValid && shapes[i].RigidBody == host)
                host.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        }
        if (keep)
            KeepShapes(c);
        shapes.Clear();
        c.Host = null;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>
    /// Whose shape a proxy is. Queries ask this of every candidate they gather, thousands a step, so a collider that
    /// is the one shape on a body of its own is known from the body without a look-up: its shapes are in the table
    /// exactly while it is attached to its host.
    /// </summary>
    public static bool TryGetOwner(IDynamicTreeProxy proxy, out Collider collider)
    {
        if (proxy is not RigidBodyShape shape)
        {
            collider = null!;
            return false;
        }
        var body = shape.RigidBody;
        if (body?.Tag is Collider single && single.Host == body && single.Shapes.Count == 1 && single.Shapes[0] == shape)
        {
            collider = single;
            return true;
        }
        if (Owners.TryGetValue(shape, out var owner))
        {
            collider = owner;
            return true;
        }
        collider = null!;
        return false;
    }

    /// <summary>
    /// Shapes whose boxes touch <paramref name="box"/>, with those of the trigger volumes on <paramref name="volumeLayers"/>
    /// (one bit a layer); the list is shared and valid until the next query.
    /// </summary>
    public static List<IDynamicTreeProxy> Gather(in JBoundingBox box, int volumeLayers = 0)
    {
        var state = State.Value;
        var candidates = state.Candidates;
        candidates.Clear();
        state.Simulation?.DynamicTree.Query(candidates, box);
        if (volumeLayers != 0)
            GatherVolumes(candidates, box, volumeLayers);
        return candidates;
    }

    public static List<IDynamicTreeProxy> GatherAlongRay(Vector3 origin, Vector3 direction, int volumeLayers = 0)
    {
        var state = State.Value;
        var candidates = state.Candidates;
        candidates.Clear();
        state.Simulation?.DynamicTree.Query(candidates, origin.ToJ(), direction.ToJ());
        if (volumeLayers != 0)
            GatherVolumesAlongRay(candidates, origin, direction, volumeLayers);
        return candidates;
    }

    /// <summary>
    /// Empties the collider's place in the list at once; the list closes up before its next reader. Shots switch
    /// their areas off by the hundred among a thousand colliders, and each removal shifted the rest.
    /// </summary>
    private static void Vacate(Collider collider)
    {
        var state = State.Value;
        state.Colliders[collider.ListSlot] = null!;
        collider.ListSlot = -1;
        state.HasVacancies = true;
    }

    private static List<Collider> Compacted(WorldState state)
    {
        var colliders = state.Colliders;
        if (!state.HasVacancies)
            return colliders;
        state.HasVacancies = false;
        var kept = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null)
                continue;
            c.ListSlot = kept;
            colliders[kept++] = c;
        }
        colliders.RemoveRange(kept, colliders.Count - kept);
        return colliders;
    }

    public static int ColliderCount => Colliders.Count;

    public static Collider ColliderAt(int index) => Colliders[index];

    public static Vector3 NearestColliderPoint(Rigidbody rb, Vector3 point)
    {
        Prepare();
        var body = rb.Body;
        var best = rb.Position;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (body is null || (c.Host != body && !(c.IsVolume && c.BoundRigidbody == rb)))
                continue;
            var p = ShapeQueries.ClosestPoint(c, point);
            var d = Vector3.DistanceSquared(p, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    private sealed class WorldState
    {
        // Sized like the volumes: a fight's shots bring their shapes in as they spawn, and a map with its
        // scenery already stands in the hundreds, so growing these mid-fight would cost kilobytes at a time.
        public readonly List<Collider> Colliders = new(ReservedVolumes);
        public bool HasVacancies;
        public readonly List<Rigidbody> Bodies = new(ReservedVolumes);
        public readonly Dictionary<RigidBodyShape, Collider> Owners = new(ReservedVolumes, ReferenceEqualityComparer.Instance);
        // Room for the shapes around a zone in a crowd, made up front so no query grows it in the middle of play.
        public readonly List<IDynamicTreeProxy> Candidates = new(ReservedCandidates);
        public readonly Stack<RigidBody> ParkedBodies = new();
        public readonly Stack<RigidBody> ParkedOwnBodies = new();
        public World? Simulation;
        public int Epoch;
        public bool Pending;
        public bool AutoSyncTransforms = true;
        public readonly List<Collider> MovedColliders = new(ReservedVolumes);
        public readonly List<Rigidbody> MovedBodies = new(ReservedVolumes);
        public readonly List<Collider> Volumes = new(ReservedVolumes);
        public int VolumeLayerMask;
        public bool VolumeLayersStale;
        public int LayerChanges;
    }
}
