/*
 * Finds the colliders that a resting sphere or box touches. The public methods build the support
 * shape and the half sizes of its enclosing box, then hand both to Overlap, which gathers
 * candidates from that box and tests each accepted one exactly. Results come in the order the
 * world lists its candidates, not by distance, so a buffer that is too short keeps the first ones
 * found rather than the nearest.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.PhysicsEngine;

public static partial class Physics
{
    /// <summary>Whether any collider touches the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, ShapeSizes.Smallest));
        // Passing null for the buffer lets Overlap return 1 at the first touching collider.
        return Overlap(sphere, JQuaternion.Identity, position, new Vector3(radius), null, layerMask, queryTriggerInteraction, null) > 0;
    }

    /// <summary>The colliders touching the sphere, as many as <paramref name="results"/> holds; returns the count.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, ShapeSizes.Smallest));
        return Overlap(sphere, JQuaternion.Identity, position, new Vector3(radius), results, layerMask, queryTriggerInteraction, null);
    }

    /// <summary>The colliders touching the box (half sizes <paramref name="halfExtents"/>, turned by <paramref name="orientation"/>).</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        // As in the box cast, signs are dropped and thin sides are raised to the smallest size
        // before the shape is built.
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(ShapeSizes.Smallest));
        var box = SupportPrimitives.CreateBox(half.ToJ());
        var reach = new Bounds(Vector3.Zero, half * 2f).TransformedBy(Matrix4x4.CreateFromQuaternion(orientation)).Extents;
        return Overlap(box, Quaternion.Normalize(orientation).ToJ(), center, reach, results, layerMask, queryTriggerInteraction, null);
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity);

    /// <summary>
    /// Counts the colliders the shape touches, each once; with no buffer it stops at the first. Fills at most the
    /// buffer's length.
    /// </summary>
    internal static int Overlap<T>(in T shape, in JQuaternion orientation, Vector3 position, Vector3 reach, Collider[]? results,
        int layerMask, QueryTriggerInteraction queryTriggerInteraction, Collider? ignore) where T : ISupportMappable
    {
        // An empty buffer can hold nothing, so the world is not asked. A null buffer is a
        // different case: it asks whether anything touches at all.
        if (results is { Length: 0 })
            return 0;
        PhysicsWorld.Prepare();
        var box = new JBoundingBox((position - reach).ToJ(), (position + reach).ToJ());
        var hitTriggers = HitsTriggers(queryTriggerInteraction);
        var at = position.ToJ();
        var candidates = PhysicsWorld.Gather(box, hitTriggers ? layerMask : 0);
        var count = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!PhysicsWorld.TryGetOwner(candidates[i], out var c) || !Accepts(c, layerMask, hitTriggers, ignore))
                continue;
            // A collider with several shapes comes up once per shape. Looking it up before the
            // exact test saves that work, and the search stops at count because later slots may
            // hold colliders left from an earlier call.
            if (results is not null && Array.IndexOf(results, c, 0, count) >= 0)
                continue;
            if (!ShapeQueries.Overlaps(shape, orientation, at, (RigidBodyShape)candidates[i]))
                continue;
            if (results is null)
                return 1;
            results[count++] = c;
            // Stops once the buffer is full, so a count equal to its length can mean that more
            // colliders touch the shape.
            if (count == results.Length)
                break;
        }
        return count;
    }
}
