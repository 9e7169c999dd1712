using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.PhysicsEngine;

internal static partial class PhysicsWorld
{
    /// <summary>
    /// Whether the collider stands as a trigger volume: a trigger carried by no simulated body. Hundreds of flying
    /// areas, each a kinematic body in the library's tree, made its broad phase half the frame; they touch nothing the
    /// solver keeps apart, so they stand apart from it, found by the trigger pass and the queries alone. A mesh keeps
    /// its triangles in the tree.
    /// </summary>
    private static bool StandsAlone(Collider c, Rigidbody? rb) =>
        c.IsTrigger && c is not CharacterController && c is not MeshCollider && (rb is null || rb.IsKinematic);

    /// <summary>Places the volume's shapes where its transform stands, resized in place when they can be.</summary>
    private static void SyncVolume(Collider c, Rigidbody? rb)
    {
        if (!c.IsVolume)
            EnterVolume(c);
        var t = c.Transform;
        var position = t.Position;
        var rotation = c.FollowsRotation ? t.Rotation : Quaternion.Identity;
        var scale = t.LossyScale;
        var shapes = c.Shapes;
        var kept = c.KeptShapes;
        var fresh = false;
        if (shapes.Count == 0 && kept.Count > 0)
        {
            for (var i = 0; i < kept.Count; i++)
                shapes.Add(kept[i]);
            fresh = true;
        }
        kept.Clear();
        if (shapes.Count == 0 || !c.ResizeShapes(position, rotation, scale, shapes))
        {
            Unown(shapes);
            shapes.Clear();
            c.BuildShapes(position, rotation, scale, false, shapes);
            fresh = true;
        }
        for (var i = 0; i < shapes.Count; i++)
        {
            // A placed shape's box follows its place, not the size of the shape inside it.
            shapes[i].UpdateWorldBoundingBox();
            if (fresh)
                Owners[shapes[i]] = c;
        }
        c.ShapesBuild++;
        Remember(c, rb, scale, position, rotation, dynamicHost: false);
    }

    /// <summary>Takes the collider off the library's bodies and onto the list of volumes.</summary>
    private static void EnterVolume(Collider c)
    {
        DetachShapes(c, keep: true);
        if (c.OwnBody is not null)
            ParkOwnBody(c.OwnBody);
        c.OwnBody = null;
        ReleaseRestingBody(c);
        var state = State.Value;
        c.IsVolume = true;
        c.VolumeSlot = state.Volumes.Count;
        state.Volumes.Add(c);
        state.VolumeLayersStale = true;
    }

    /// <summary>Drops the collider from the list of volumes; its shapes stay with it for the caller to keep or replace.</summary>
    private static void LeaveVolume(Collider c)
    {
        var state = State.Value;
        var volumes = state.Volumes;
        var last = volumes[^1];
        volumes[c.VolumeSlot] = last;
        last.VolumeSlot = c.VolumeSlot;
        volumes.RemoveAt(volumes.Count - 1);
        c.VolumeSlot = -1;
        c.IsVolume = false;
        state.VolumeLayersStale = true;
    }

    private static void Unown(List<RigidBodyShape> shapes)
    {
        for (var i = 0; i < shapes.Count; i++)
            Owners.Remove(shapes[i]);
    }

    /// <summary>
    /// Volumes moved by the step (riding kinematic bodies) are placed anew, so the trigger pass sees them where their
    /// bodies went; the other moved colliders wait for the next sync as before.
    /// </summary>
    private static void SyncMovedVolumes()
    {
        var colliders = State.Value.MovedColliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsVolume && c.IsRegistered)
                SyncCollider(c);
        }
    }

    /// <summary>The layers any volume stands on, one bit each: most queries ask for layers no volume is on and skip them all.</summary>
    private static int VolumeLayers()
    {
        var state = State.Value;
        if (!state.VolumeLayersStale && state.LayerChanges == GameObject.LayerChanges)
            return state.VolumeLayerMask;
        var mask = 0;
        var volumes = state.Volumes;
        for (var i = 0; i < volumes.Count; i++)
            mask |= 1 << volumes[i].GameObject.Layer;
        state.VolumeLayerMask = mask;
        state.VolumeLayersStale = false;
        state.LayerChanges = GameObject.LayerChanges;
        return mask;
    }

    /// <summary>Adds the shapes of the volumes on <paramref name="layers"/> whose boxes touch <paramref name="box"/>.</summary>
    private static void GatherVolumes(List<IDynamicTreeProxy> candidates, in JBoundingBox box, int layers) =>
        GatherVolumes(candidates, new BoxReach(box), layers);

    /// <summary>Adds the shapes of the volumes on <paramref name="layers"/> whose boxes the endless ray meets.</summary>
    private static void GatherVolumesAlongRay(List<IDynamicTreeProxy> candidates, Vector3 origin, Vector3 direction, int layers) =>
        GatherVolumes(candidates, new RayReach(origin, direction), layers);

    private static void GatherVolumes<T>(List<IDynamicTreeProxy> candidates, in T reach, int layers) where T : struct, IReach
    {
        if ((layers & VolumeLayers()) == 0)
            return;
        var volumes = State.Value.Volumes;
        for (var i = 0; i < volumes.Count; i++)
        {
            var c = volumes[i];
            if ((layers & (1 << c.GameObject.Layer)) == 0)
                continue;
            var shapes = c.Shapes;
            for (var j = 0; j < shapes.Count; j++)
            {
                if (reach.Meets(shapes[j].WorldBoundingBox))
                    candidates.Add(shapes[j]);
            }
        }
    }

    /// <summary>What a query reaches, tested against a volume shape's box.</summary>
    private interface IReach
    {
        bool Meets(in JBoundingBox box);
    }

    private readonly struct BoxReach(JBoundingBox reach) : IReach
    {
        public bool Meets(in JBoundingBox box) => !JBoundingBox.Disjoint(reach, box);
    }

    private readonly struct RayReach(Vector3 origin, Vector3 direction) : IReach
    {
        public bool Meets(in JBoundingBox box) => RayMeets(box, origin, direction);
    }

    /// <summary>Whether the ray from <paramref name="origin"/> along <paramref name="direction"/> passes through the box (slab test).</summary>
    internal static bool RayMeets(in JBoundingBox box, Vector3 origin, Vector3 direction)
    {
        var min = box.Min.ToVector3();
        var max = box.Max.ToVector3();
        var near = 0f;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                    return false;
                continue;
            }
            var t0 = (min[axis] - o) / d;
            var t1 = (max[axis] - o) / d;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far)
                return false;
        }
        return true;
    }
}
