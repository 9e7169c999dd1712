/*
 * Checks what physics queries answer about a fixed row of colliders. The constructor builds the
 * scene through the fixture's helpers before a test body runs, so the tests share its four
 * colliders and change them only within their own instance. Ray, sphere and box casts are measured
 * along +Z from one eye point, overlaps and closest points at chosen spots. Queries follow the
 * edits directly, without a simulation step between, so the answers show what the query code
 * itself brings up to date. Names turns a filled hit buffer into one string that fixes both which
 * colliders were hit and in what order.
 */
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.TestSupport;

namespace Slimestead.EngineTests.PhysicsEngine;

/// <summary>
/// Along +Z from the origin at height 1: a crate (z 4.5..5.5), a trigger zone (z 7..8) and a ball on the "Props"
/// layer (z 9.5..10.5); the ground's top is at y = 0.
/// </summary>
public sealed class QueryTests : PhysicsFixture
{
    /// <summary>
    /// Starting at z = 0 makes a hit's distance along +Z equal to the z of the face it meets.
    /// </summary>
    private static readonly Vector3 Eye = new(0f, 1f, 0f);
    private readonly BoxCollider _crate;
    private readonly BoxCollider _zone;
    private readonly SphereCollider _ball;
    private readonly BoxCollider _ground;

    public QueryTests()
    {
        // The layer list has to be written before NameToLayer looks up "Props" below. Its place in
        // the list gives it index 1, which the mask 1 << 1 in the theory relies on.
        WriteContent("Settings/Layers", """{"layers": ["Default", "Props"]}""");
        _ground = Ground();
        _crate = Box("crate", new Vector3(0f, 1f, 5f), Vector3.One);
        _zone = Box("zone", new Vector3(0f, 1f, 7.5f), Vector3.One, trigger: true);
        _ball = Sphere("ball", new Vector3(0f, 1f, 10f), 0.5f);
        _ball.GameObject.Layer = LayerMask.NameToLayer("Props");
    }

    /// <summary>
    /// The crate is 1 m deep and centred at z = 5, so its near face lies at 5 - 0.5 = 4.5. That
    /// number is the expected distance and the z of the hit point. The crate was given no body,
    /// hence the null Rigidbody. A reach of 4 ends half a metre before the face and has to miss.
    /// </summary>
    [Fact]
    public void ARayReportsTheNearestColliderWithPointNormalAndDistance()
    {
        Assert.True(Physics.Raycast(Eye, Vector3.UnitZ, out var hit));

        Assert.Same(_crate, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Near.Equal(new Vector3(0f, 1f, 4.5f), hit.Point, 1e-2f);
        Near.Equal(-Vector3.UnitZ, hit.Normal, 1e-2f);
        Assert.Same(_crate.Transform, hit.Transform);
        Assert.Null(hit.Rigidbody);
        Assert.False(Physics.Raycast(Eye, Vector3.UnitZ, 4f));
        Assert.False(Physics.Raycast(Eye, Vector3.UnitX));
    }

    /// <summary>
    /// The mask and the trigger option filter independently. Bit 1 is "Props", which leaves only
    /// the ball. Bit 0 is "Default", where crate, zone and ground live: Ignore drops the zone, and
    /// the ground is not met because the casts run level at height 1 with at most 0.2 m of half
    /// height. UseGlobal gives the same answer as Collide here, so the global switch is expected to
    /// be on when the test starts.
    /// </summary>
    [Theory]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.UseGlobal, "crate zone ball")]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.Ignore, "crate ball")]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.Collide, "crate zone ball")]
    [InlineData(1 << 1, QueryTriggerInteraction.UseGlobal, "ball")]
    [InlineData(1 << 0, QueryTriggerInteraction.Ignore, "crate")]
    public void EveryCastFormHonoursTheMaskAndTheTriggerOption(int mask, QueryTriggerInteraction triggers, string expected)
    {
        // Eight slots are more than the three possible hits, so the buffer's size cannot hide a
        // wrong extra one. It is reused by the three casts, which is why the count returned by the
        // latest one goes to Names.
        var buffer = new RaycastHit[8];

        var rays = Physics.RaycastNonAlloc(new Ray(Eye, Vector3.UnitZ), buffer, 50f, mask, triggers);
        Assert.Equal(expected, Names(buffer, rays));
        var spheres = Physics.SphereCastNonAlloc(Eye, 0.2f, Vector3.UnitZ, buffer, 50f, mask, triggers);
        Assert.Equal(expected, Names(buffer, spheres));
        var boxes = Physics.BoxCastNonAlloc(Eye, new Vector3(0.2f), Vector3.UnitZ, buffer, Quaternion.Identity, 50f, mask, triggers);
        Assert.Equal(expected, Names(buffer, boxes));
    }

    [Fact]
    public void TheGlobalTriggerSwitchDecidesForUseGlobal()
    {
        // With the switch off, the short overload has to skip the zone, which shows that it uses
        // the global setting, while an explicit Collide still finds the zone.
        Physics.QueriesHitTriggers = false;
        var buffer = new RaycastHit[8];

        Assert.Equal("crate ball", Names(buffer, Physics.RaycastNonAlloc(Eye, Vector3.UnitZ, buffer)));
        Assert.Equal("crate zone ball", Names(buffer, Physics.RaycastNonAlloc(Eye, Vector3.UnitZ, buffer, 50f, Physics.AllLayers, QueryTriggerInteraction.Collide)));
    }

    [Fact]
    public void CastsStopShortOfTheirOwnRadius()
    {
        Assert.True(Physics.SphereCast(Eye, 0.25f, Vector3.UnitZ, out var sphere));
        // The distance is how far the sphere's centre travels: 4.5 - 0.25 = 4.25. The contact
        // point stays on the crate's face at 4.5.
        Assert.Equal(4.25f, sphere.Distance, 2);
        Near.Equal(-Vector3.UnitZ, sphere.Normal, 1e-2f);
        Assert.Equal(4.5f, sphere.Point.Z, 2);

        var buffer = new RaycastHit[4];
        Assert.Equal(3, Physics.BoxCastNonAlloc(Eye, new Vector3(0.3f), Vector3.UnitZ, buffer));
        // The vector holds half extents, so the box's front runs 0.3 m ahead of its centre and the
        // cast stops at 4.5 - 0.3 = 4.2.
        Assert.Equal(4.2f, buffer[0].Distance, 2);
    }

    [Fact]
    public void ACastThatStartsInsideReportsDistanceZeroFacingBack()
    {
        // This is the crate's centre, so the cast has no entry face to take a normal from. The
        // rule checked for the three shapes is distance 0 and a normal pointing against the cast
        // direction, for example -X for a cast along +X.
        var inside = new Vector3(0f, 1f, 5f);
        Assert.True(Physics.Raycast(inside, Vector3.UnitZ, out var ray));
        Assert.Same(_crate, ray.Collider);
        Assert.Equal(0f, ray.Distance);
        Near.Equal(-Vector3.UnitZ, ray.Normal, 1e-2f);

        Assert.True(Physics.SphereCast(inside, 0.2f, Vector3.UnitX, out var sphere));
        Assert.Same(_crate, sphere.Collider);
        Assert.Equal(0f, sphere.Distance);
        Near.Equal(-Vector3.UnitX, sphere.Normal, 1e-2f);

        var buffer = new RaycastHit[4];
        // Beginning inside the crate must not end the search. The box goes on down to the ground's
        // top at y = 0, about 0.9 m below and well within the reach of 10, so the ground comes
        // second.
        var count = Physics.BoxCastNonAlloc(inside, new Vector3(0.1f), -Vector3.UnitY, buffer, Quaternion.Identity, 10f);
        Assert.Equal("crate ground", Names(buffer, count));
        Assert.Equal(0f, buffer[0].Distance);
        Near.Equal(Vector3.UnitY, buffer[0].Normal, 1e-2f);
    }

    [Fact]
    public void TheBufferFormsFillAtMostTheBufferNearestFirst()
    {
        // Three colliders lie on the line but there is room for two. The farthest, the ball, has
        // to be the one dropped, and the returned count is the number written, not the number that
        // could have been hit.
        var two = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(Eye, Vector3.UnitZ, two));
        Assert.Equal("crate zone", Names(two, 2));
        Assert.Equal(2, Physics.SphereCastNonAlloc(Eye, 0.1f, Vector3.UnitZ, two));
        Assert.Equal("crate zone", Names(two, 2));
        Assert.Equal(0, Physics.RaycastNonAlloc(Eye, Vector3.UnitZ, Array.Empty<RaycastHit>()));

        // A radius of 20 touches all four colliders, the ground included. With two slots the test
        // asks only for two different colliders, since an overlap has no nearest-first order to
        // check; the larger buffer then proves that four were there to find.
        var everything = new Collider[2];
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(new Vector3(0f, 1f, 7f), 20f, everything));
        Assert.Equal(2, everything.Distinct().Count());
        var room = new Collider[8];
        Assert.Equal(4, Physics.OverlapSphereNonAlloc(new Vector3(0f, 1f, 7f), 20f, room));
    }

    [Fact]
    public void OverlapsFindWhatTheShapeTouches()
    {
        var found = new Collider[8];

        // The first sphere spans z 5.4 to 6.4 and cuts into the crate's back at 5.5. The second
        // ends at 3.5, a metre before the crate, and its lowest point at y = 0.5 clears the
        // ground. The last two sit wholly inside the zone, so the trigger option alone decides
        // their answer.
        Assert.True(Physics.CheckSphere(new Vector3(0f, 1f, 5.9f), 0.5f));
        Assert.False(Physics.CheckSphere(new Vector3(0f, 1f, 3f), 0.5f));
        Assert.False(Physics.CheckSphere(new Vector3(0f, 1f, 7.5f), 0.2f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.True(Physics.CheckSphere(new Vector3(0f, 1f, 7.5f), 0.2f));

        // Spanning z 5.3 to 7.1, the sphere reaches the crate's back at 5.5 and the zone's front
        // at 7, while its lowest point, y = 0.1, stays off the ground. The names are sorted so the
        // test does not depend on the order of the overlaps.
        var count = Physics.OverlapSphereNonAlloc(new Vector3(0f, 1f, 6.2f), 0.9f, found);
        Assert.Equal(["crate", "zone"], found.Take(count).Select(c => c.Name).Order());

        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // The turned box lies within the ball. Its corners reach about 0.42 m along Z, to z =
        // 9.58, far from the zone's end at 8, so the same box masked to "Default" finds nothing.
        count = Physics.OverlapBoxNonAlloc(new Vector3(0f, 1f, 10f), new Vector3(0.3f, 0.3f, 0.3f), found, turned, LayerMask.GetMask("Props"));
        Assert.Equal(1, count);
        Assert.Same(_ball, found[0]);
        Assert.Equal(0, Physics.OverlapBoxNonAlloc(new Vector3(0f, 1f, 10f), new Vector3(0.3f), found, turned, LayerMask.GetMask("Default")));
    }

    [Fact]
    public void MovedAndSwitchedOffCollidersAreSeenWhereTheyAreNow()
    {
        // No step runs between these edits and the queries. Moved to z = 2, the crate's near face
        // is at 1.5; doubled in depth around the same centre it spans 1 to 3, so the distance
        // falls to 1.
        _crate.Transform.Position = new Vector3(0f, 1f, 2f);
        Assert.True(Physics.Raycast(Eye, Vector3.UnitZ, out var moved));
        Assert.Equal(1.5f, moved.Distance, 3);

        _crate.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        Assert.True(Physics.Raycast(Eye, Vector3.UnitZ, out var scaled));
        Assert.Equal(1f, scaled.Distance, 3);
        Assert.Equal(new Vector3(1f, 1f, 2f), _crate.Bounds.Size);

        _crate.Enabled = false;
        Assert.True(Physics.Raycast(Eye, Vector3.UnitZ, out var past, 50f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(_ball, past.Collider);

        // With automatic syncing off, a moved transform stays unseen by queries until
        // SyncTransforms is called. The ball's near face is therefore still reported at 10 - 0.5 =
        // 9.5, and at 20 - 0.5 = 19.5 only afterwards. The -1 makes a miss fail the comparison.
        Physics.AutoSyncTransforms = false;
        _ball.Transform.Position = new Vector3(0f, 1f, 20f);
        Assert.Equal(9.5f, Physics.Raycast(Eye, Vector3.UnitZ, out var stale, 50f, Physics.AllLayers, QueryTriggerInteraction.Ignore) ? stale.Distance : -1f, 3);
        Physics.SyncTransforms();
        Assert.Equal(19.5f, Physics.Raycast(Eye, Vector3.UnitZ, out var synced, 50f, Physics.AllLayers, QueryTriggerInteraction.Ignore) ? synced.Distance : -1f, 3);
    }

    [Fact]
    public void MeshCollidersServeAsTriangleFloorsAndAsConvexHulls()
    {
        // With the ground off, the mesh floor is what can answer the downward ray.
        _ground.Enabled = false;
        var floorMesh = new Mesh("floor")
        {
            Vertices = [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)],
            Triangles = [0, 2, 1, 0, 3, 2],
        };
        var floor = new GameObject("floor").AddComponent<MeshCollider>();
        floor.Mesh = floorMesh;
        floor.Transform.Position = new Vector3(20f, 2f, 0f);

        Assert.True(Physics.Raycast(new Vector3(21f, 5f, 1f), -Vector3.UnitY, out var down));
        Assert.Same(floor, down.Collider);
        Assert.Equal(3f, down.Distance, 3);
        Near.Equal(Vector3.UnitY, down.Normal, 1e-2f);

        var filter = new GameObject("rock").AddComponent<MeshFilter>();
        filter.Primitive = PrimitiveType.Cube;
        filter.Transform.Position = new Vector3(-20f, 1f, 0f);
        // The collider is given no mesh of its own and has to take the cube from the MeshFilter on
        // the same object. The cube's near face is at z = -0.5, which is 4.5 m from the ray's
        // start at -5. A point already inside the hull is its own closest point, so it must come
        // back exactly.
        var hull = filter.GameObject.AddComponent<MeshCollider>();
        hull.Convex = true;
        Assert.True(Physics.Raycast(new Vector3(-20f, 1f, -5f), Vector3.UnitZ, out var side));
        Assert.Same(hull, side.Collider);
        Assert.Equal(4.5f, side.Distance, 2);
        Near.Equal(new Vector3(-20f, 1f, -0.5f), hull.ClosestPoint(new Vector3(-20f, 1f, -3f)), 1e-2f);
        Assert.Equal(new Vector3(-20f, 1f, 0f), hull.ClosestPoint(new Vector3(-20f, 1f, 0f)));
    }

    [Fact]
    public void ClosestPointAndBoundsFollowTheShape()
    {
        Near.Equal(new Vector3(0f, 1f, 9.5f), _ball.ClosestPoint(new Vector3(0f, 1f, 0f)), 1e-2f);
        var bounds = _crate.Bounds;
        Near.Equal(new Vector3(0f, 1f, 5f), bounds.Center, 1e-2f);
        Near.Equal(new Vector3(1f), bounds.Size, 1e-2f);

        // A collider that is switched off has no extent in the world, and its Bounds are the
        // default value rather than the last ones known.
        _crate.Enabled = false;
        Assert.Equal(default, _crate.Bounds);
    }

    /// <summary>
    /// Only the first count entries belong to the latest query; later slots may still hold hits
    /// from an earlier one. Order is kept as found, so comparing the string also checks
    /// nearest-first.
    /// </summary>
    private static string Names(RaycastHit[] hits, int count) =>
        string.Join(" ", hits.Take(count).Select(h => h.Collider!.Name));
}
