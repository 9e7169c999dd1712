/*
 * Answers ray, sphere and box casts against the physics world. The short overloads pass their
 * arguments on to two working loops: RaycastNonAlloc for rays and Cast for shapes with a size.
 * Both normalise the direction, call PhysicsWorld.Prepare, gather candidate shapes, drop those
 * whose collider Accepts turns away, test the rest exactly and hand each hit to HitList.Insert,
 * which keeps the caller's buffer sorted. The forms that return a single hit run the same loops
 * with the shared one-slot buffer OneHit and empty it before returning.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.PhysicsEngine;

public static partial class Physics
{
    /// <summary>Casts longer than this are cut short; nothing in a map lies further away.</summary>
    private const float LongestCast = 1e5f;

    /// <summary>
    /// Scratch buffer for the single-hit casts. Its length of one is what makes them return the
    /// nearest hit, because HitList.Insert drops the farther one when full.
    /// </summary>
    private static readonly RaycastHit[] OneHit = new RaycastHit[1];

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = RaycastNonAlloc(origin, direction, OneHit, maxDistance, layerMask, queryTriggerInteraction) > 0;
        hitInfo = found ? OneHit[0] : default;
        // The array is static, so a hit left in it would keep its collider reachable after the
        // query.
        OneHit[0] = default;
        return found;
    }

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastNonAlloc(ray.Origin, ray.Direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first, as many as <paramref name="results"/> holds; returns the count.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Writing the test as a negated comparison turns away NaN along with negative distances.
        // Zero and infinity both pass.
        if (!TryDirection(direction, out var dir) || results.Length == 0 || !(maxDistance >= 0f))
            return 0;
        PhysicsWorld.Prepare();
        var hitTriggers = HitsTriggers(queryTriggerInteraction);
        var jOrigin = origin.ToJ();
        var jDir = dir.ToJ();
        // No distance goes into this call, so shapes beyond maxDistance may come back; the exact
        // test below drops them.
        var candidates = PhysicsWorld.GatherAlongRay(origin, dir, hitTriggers ? layerMask : 0);
        var count = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!PhysicsWorld.TryGetOwner(candidates[i], out var c) || !Accepts(c, layerMask, hitTriggers, null))
                continue;
            if (!ShapeQueries.RayCast((RigidBodyShape)candidates[i], jOrigin, jDir, out var distance, out var normal) || distance > maxDistance)
                continue;
            // Because dir has unit length, distance is in world units: from the origin along (0,
            // 0, 4), dir is (0, 0, 1) and a distance of 2.5 gives the point (0, 0, 2.5). A ray
            // that starts inside a shape has no surface normal to report, so the reversed
            // direction stands in.
            var hit = new RaycastHit
            {
                Collider = c,
                Distance = distance,
                Point = origin + dir * distance,
                Normal = distance <= 0f || normal == Vector3.Zero ? -dir : normal,
            };
            // A collider made of several shapes can arrive here more than once; Insert keeps its
            // nearest hit, so the count may stay as it was.
            count = HitList.Insert(results, count, hit);
        }
        // Slots from this count onward are not cleared and may hold hits of an earlier query, so a
        // caller must read no further than the count.
        return count;
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The first collider a sphere of <paramref name="radius"/> meets moving from <paramref name="origin"/>.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = SphereCastNonAlloc(origin, radius, direction, OneHit, maxDistance, layerMask, queryTriggerInteraction) > 0;
        hitInfo = found ? OneHit[0] : default;
        // Emptied for the same reason as in Raycast: the static slot must not hold on to a
        // collider.
        OneHit[0] = default;
        return found;
    }

    public static int SphereCastNonAlloc(Ray ray, float radius, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCastNonAlloc(ray.Origin, radius, ray.Direction, results, maxDistance, layerMask, queryTriggerInteraction);

    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        // A zero, negative or NaN radius has no sphere to sweep, so the query becomes a plain ray.
        if (!(radius > 0f))
            return RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);
        var sphere = SupportPrimitives.CreateSphere(radius);
        return Cast(sphere, JQuaternion.Identity, origin, new Vector3(radius), direction, results, maxDistance, layerMask, queryTriggerInteraction, null);
    }

    /// <summary>Every collider a box (half sizes <paramref name="halfExtents"/>, turned by <paramref name="orientation"/>) meets moving along <paramref name="direction"/>.</summary>
    public static int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Negative half sizes count as their absolute value, and a side thinner than
        // ShapeSizes.Smallest is raised to it, so a flat box still has a volume to sweep.
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(ShapeSizes.Smallest));
        var box = SupportPrimitives.CreateBox(half.ToJ());
        // The candidate search uses an axis-aligned box, so it needs the half sizes of the box
        // that encloses the turned one. Half sizes (1, 1, 3) turned 90 degrees about Y give a
        // reach of (3, 1, 1).
        var reach = new Bounds(Vector3.Zero, half * 2f).TransformedBy(Matrix4x4.CreateFromQuaternion(orientation)).Extents;
        return Cast(box, Quaternion.Normalize(orientation).ToJ(), center, reach, direction, results, maxDistance, layerMask, queryTriggerInteraction, null);
    }

    public static int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results) =>
        BoxCastNonAlloc(center, halfExtents, direction, results, Quaternion.Identity);

    /// <summary>The sweep all casts share: candidates from the swept box, then an exact sweep per shape.</summary>
    internal static int Cast<T>(in T shape, in JQuaternion orientation, Vector3 origin, Vector3 reach, Vector3 direction, RaycastHit[] results,
        float maxDistance, int layerMask, QueryTriggerInteraction queryTriggerInteraction, Collider? ignore) where T : ISupportMappable
    {
        if (!TryDirection(direction, out var dir) || results.Length == 0 || !(maxDistance >= 0f))
            return 0;
        PhysicsWorld.Prepare();
        // The default maxDistance is infinite, and infinity times a zero component of dir is NaN,
        // which would spoil the box built from end. The cap keeps end finite for a finite origin.
        var distanceCap = MathF.Min(maxDistance, LongestCast);
        var end = origin + dir * distanceCap;
        // Covers the whole path, widened by the shape's half sizes. A sphere of radius 0.5 going
        // 10 along +X from the origin gives a box from (-0.5, -0.5, -0.5) to (10.5, 0.5, 0.5).
        var box = new JBoundingBox((Vector3.Min(origin, end) - reach).ToJ(), (Vector3.Max(origin, end) + reach).ToJ());
        var hitTriggers = HitsTriggers(queryTriggerInteraction);
        var jOrigin = origin.ToJ();
        var jDir = dir.ToJ();
        var candidates = PhysicsWorld.Gather(box, hitTriggers ? layerMask : 0);
        var count = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!PhysicsWorld.TryGetOwner(candidates[i], out var c) || !Accepts(c, layerMask, hitTriggers, ignore))
                continue;
            // The box around a slanted path also takes in shapes far off the line, so each
            // candidate still needs the exact sweep.
            if (!ShapeQueries.Sweep(shape, orientation, jOrigin, jDir, (RigidBodyShape)candidates[i], out var distance, out var normal, out var point)
                || distance > distanceCap)
                continue;
            // Either sign means the shape already touches at its start. The hit then gets distance
            // 0, the cast's origin as its point and the reversed direction as its normal, in place
            // of the sweep's own values.
            var inside = distance <= 0f || normal == Vector3.Zero;
            var hit = new RaycastHit
            {
                Collider = c,
                Distance = inside ? 0f : distance,
                Point = inside ? origin : point,
                Normal = inside ? -dir : normal,
            };
            count = HitList.Insert(results, count, hit);
        }
        return count;
    }

    /// <summary>
    /// Scales a direction to unit length, which the loops rely on to treat distances as world
    /// units: (0, 3, 4) has length 5 and becomes (0, 0.6, 0.8).
    /// </summary>
    private static bool TryDirection(Vector3 direction, out Vector3 unit)
    {
        var length = direction.Length();
        // Turns away directions too short to divide by, and also NaN and infinite lengths; the
        // casts then report no hits.
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            unit = Vector3.Zero;
            return false;
        }
        unit = direction / length;
        return true;
    }
}
