/*
 * Bakes small meshes with NavMap, makes them live in the static NavMesh, and checks the paths it
 * returns between two points. A test describes blocks and patches, bakes and adds the mesh,
 * queries it, then asserts on the status, the corners and the clearance from a rectangle. The mesh
 * has to be added before the query, because NavMesh answers from the data that is live at that
 * moment. The last two tests read the thread's allocation counter around queries, after warm-up
 * calls.
 */
using System.Numerics;
using Slimestead.Engine.Navigation;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Navigation;

public sealed class NavMeshPathTests : EngineFixture
{
    /// <summary>
    /// The straight line from West to East runs along z = 0, so a block or patch that spans z = 0
    /// between them cuts it.
    /// </summary>
    private static readonly Vector3 West = new(-5f, 0f, 0f);
    private static readonly Vector3 East = new(5f, 0f, 0f);

    [Fact]
    public void A_wall_in_the_way_bends_the_path_round_its_nearer_end()
    {
        // The wall covers x from -0.5 to 0.5 and z from -6 to 4. From z = 0 the north end is 4
        // units away and the south end 6, so north is the shorter way round.
        new NavMap().Block(-0.5f, -6f, 0.5f, 4f).BakeAndAdd();

        var path = NavMap.Path(West, East, NavMap.Walking());

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Two corners are the start and the end, which leaves two to four for the bend.
        Assert.InRange(path.CornerCount, 4, 6);
        Assert.Equal(West, path.GetCorner(0));
        Assert.Equal(East, path.GetCorner(path.CornerCount - 1));
        // Round the wall's north end (z = 4), where the bevelled ground edge bends.
        for (var i = 1; i < path.CornerCount - 1; i++)
        {
            var corner = path.GetCorner(i);
            Assert.InRange(corner.Z, 3.5f, 5.3f);
            Assert.InRange(MathF.Abs(corner.X), 0f, 1.6f);
            Assert.Equal(0f, corner.Y, 3);
        }
        // The first bend lies west of the wall's centre line and the last one east of it, so the
        // path really crosses over at the end of the wall.
        Assert.True(path.GetCorner(1).X < 0f && path.GetCorner(path.CornerCount - 2).X > 0f);
        Assert.True(NavMap.Clearance(path, -0.5f, -6f, 0.5f, 4f) >= 0.5f - 1e-3f);
    }

    [Fact]
    public void Open_ground_gives_a_straight_two_corner_path()
    {
        // With nothing in the way no bend is needed, so only the start and the end remain as
        // corners.
        new NavMap().BakeAndAdd();

        var path = NavMap.Path(new Vector3(-6f, 0f, -3f), new Vector3(5f, 0f, 4f), NavMap.Walking());

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void An_unreachable_target_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        // A platform 1.5 m high that nothing climbs onto.
        new NavMap().Block(3f, -3f, 9f, 3f, 1.5f).BakeAndAdd();
        // The target is on top of the platform, at its centre.
        var target = new Vector3(6f, 1.5f, 0f);

        var path = NavMap.Path(West, target, NavMap.Walking());

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        var end = path.GetCorner(path.CornerCount - 1);
        // The path stops at ground height, not on the platform's top.
        Assert.Equal(0f, end.Y, 3);
        // Nearest to the target is the foot of the platform's long side, an agent radius out.
        Assert.InRange(end.X, 5.9f, 6.1f);
        // The target's z of 0 is midway between the sides at -3 and 3, so the path may end at
        // either, hence the absolute value. Half a unit out from a side is 3.5.
        Assert.InRange(MathF.Abs(end.Z), 3.5f, 4f);
    }

    [Fact]
    public void A_start_on_a_platform_gives_a_partial_path_to_its_edge_nearest_the_target()
    {
        // The same platform, started on: the only cells in reach are its top, far from the target.
        new NavMap().Block(3f, -3f, 9f, 3f, 1.5f).BakeAndAdd();
        // North-west of the platform and on the ground, so the platform corner nearest to it is
        // (3, 3).
        var target = new Vector3(-8f, 0f, 6f);

        var path = NavMap.Path(new Vector3(7f, 1.5f, -1f), target, NavMap.Walking());

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        var end = path.GetCorner(path.CornerCount - 1);
        Assert.Equal(1.5f, end.Y, 3);
        // Its corner toward the target, an agent radius in from both sides.
        Assert.InRange(end.X, 3.2f, 3.8f);
        // Half a unit in from (3, 3) on both axes is (3.5, 2.5); the ranges allow 0.3 either way.
        Assert.InRange(end.Z, 2.2f, 2.8f);
    }

    [Fact]
    public void A_start_away_from_every_mesh_is_invalid()
    {
        new NavMap().BakeAndAdd();
        var path = new NavMeshPath();

        // The start hangs 30 units above the ground, too far to be matched to the mesh, so the
        // call returns false and the path holds no corners.
        Assert.False(NavMesh.CalculatePath(new Vector3(0f, 30f, 0f), East, NavMap.Walking(), path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void Slow_ground_sends_the_path_round_it_until_a_filter_makes_it_cheap()
    {
        // The patch lies across the straight line but stops at z = 3. Counting length times cost,
        // with slow ground at 3, going straight weighs 7 + 3 * 3 = 16, while the way round its
        // north end is about 12.2 units of plain ground.
        new NavMap().Patch(-1.5f, -10f, 1.5f, 3f, NavMesh.GroundSlowArea).BakeAndAdd();
        var filter = NavMap.Walking();

        var around = NavMap.Path(West, East, filter);
        Assert.Equal(NavMeshPathStatus.PathComplete, around.Status);
        Assert.True(around.CornerCount > 2);
        // Round the patch's north end: nowhere more than a cell inside it.
        Assert.True(NavMap.Clearance(around, -1.25f, -10f, 1.25f, 2.75f) > 0f, string.Join(" ", around.Corners));

        // At cost 1 slow ground no longer outweighs the longer way, so the straight two-corner
        // path wins. The cost is set on this filter only.
        filter.SetAreaCost(NavMesh.GroundSlowArea, 1f);
        var through = NavMap.Path(West, East, filter);
        Assert.Equal(2, through.CornerCount);

        // Resetting drops the filter's own cost, so the project's cost applies again and the
        // detour returns with the same filter object.
        filter.ResetAreaCost(NavMesh.GroundSlowArea);
        Assert.True(NavMap.Path(West, East, filter).CornerCount > 2);
    }

    [Fact]
    public void An_area_mask_without_slow_ground_never_enters_it()
    {
        // This patch runs from z = -10 to 10, which leaves no way round it.
        new NavMap().Patch(-1.5f, -10f, 1.5f, 10f, NavMesh.GroundSlowArea).BakeAndAdd();

        // The mask holds one bit per area. With only the ground bit set, slow ground is closed at
        // any cost, not merely dear.
        var path = NavMap.Path(West, East, new NavMeshQueryFilter(1, 1 << NavMesh.GroundArea));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // The partial path must end on the near side, at or before the patch's west edge at x =
        // -1.5.
        Assert.True(path.GetCorner(path.CornerCount - 1).X <= -1.5f + 1e-3f);
    }

    [Fact]
    public void Erosion_keeps_every_agent_type_its_radius_from_walls()
    {
        foreach (var agentType in new[] { 0, 1, 2 })
        {
            // All passes run inside one test, so the mesh of the previous agent type has to be
            // removed here or it would still be live for the next query.
            NavMesh.RemoveAllNavMeshData();
            new NavMap().Block(-0.5f, -6f, 0.5f, 4f).BakeAndAdd(agentType);
            var radius = NavMesh.GetSettingsById(agentType)!.AgentRadius;

            var path = NavMap.Path(West, East, NavMap.Walking(agentType));

            Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
            Assert.True(NavMap.Clearance(path, -0.5f, -6f, 0.5f, 4f) >= radius - 1e-3f, $"agent type {agentType} passes nearer than {radius}");
            // The sampled point is 0.1 from the wall's east face, nearer than an agent's centre
            // may come, so the hit has to be moved out to at least the radius.
            Assert.True(NavMesh.SamplePosition(new Vector3(0.6f, 0f, 0f), out var hit, 3f, NavMap.Walking(agentType)));
            Assert.True(NavMap.DistanceToRect(hit.Position, -0.5f, -6f, 0.5f, 4f) >= radius - 1e-3f);
        }
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void A_step_is_climbed_only_up_to_the_agents_climb(float height, bool reachable)
    {
        new NavMap().Block(2f, -4f, 9f, 4f, height).BakeAndAdd();

        var path = NavMap.Path(West, new Vector3(6f, height, 0f), NavMap.Walking());

        // A step too high still gives a partial path rather than an invalid one, because the start
        // is on walkable ground.
        Assert.Equal(reachable ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, path.Status);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void A_ramp_is_walked_only_up_to_the_agents_slope(float degrees, bool reachable)
    {
        var theta = degrees * MathF.PI / 180f;
        var top = new Vector3(2f, 1.5f, 0f);
        // Despite its name this is the length along the slope: 1.5 / sin 30° = 3 units, or about
        // 1.73 at 60°.
        var rise = 1.5f / MathF.Sin(theta);
        var along = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
        // Half the slope's length back down from the platform's edge at (2, 1.5); at 30° that is
        // about (0.7, 0.75).
        var center = top - along * (rise / 2f);
        // The extra unit of length carries the plank half a unit past both ends, so no gap opens
        // at the ground or the platform. Rotation comes first in the product because
        // System.Numerics applies the left matrix first; the other order would swing the plank
        // about the world origin.
        var plank = NavMeshBuildSource.Box(new Vector3(rise + 1f, 0.2f, 4f), Matrix4x4.CreateRotationZ(theta) * Matrix4x4.CreateTranslation(center));
        new NavMap().Block(2f, -5f, 9f, 5f, 1.5f).Add(plank).BakeAndAdd();

        var path = NavMap.Path(new Vector3(-6f, 0f, 0f), new Vector3(6f, 1.5f, 0f), NavMap.Walking());

        Assert.Equal(reachable ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, path.Status);
    }

    [Fact]
    public void A_larger_mesh_going_live_leaves_its_first_path_nothing_to_allocate()
    {
        var small = new NavMap().Block(-0.5f, -6f, 0.5f, 4f).Bake();
        var first = NavMesh.AddNavMeshData(small);
        var filter = NavMap.Walking();
        var path = new NavMeshPath();
        // These two calls warm up the query code and the path object on the small mesh, so that
        // only costs tied to the larger mesh could show up later.
        NavMesh.CalculatePath(West, East, filter, path);
        NavMesh.SamplePosition(West, out _, 2f, filter);
        NavMesh.RemoveNavMeshData(first);
        // The same ground with a wide field beyond it to the north: many more cells than the first mesh.
        var larger = new NavMap().Block(-0.5f, -6f, 0.5f, 4f)
            .Add(NavMeshBuildSource.Box(new Vector3(60f, 1f, 40f), Matrix4x4.CreateTranslation(0f, -0.5f, 30f)))
            .Bake();
        // Guards the test itself: without a clearly larger mesh, buffers left from the first one
        // might be big enough and the check would prove nothing.
        Assert.True(larger.NodeCount > 2 * small.NodeCount, $"{larger.NodeCount} cells against {small.NodeCount}");
        NavMesh.AddNavMeshData(larger);

        // Read after the larger mesh is added, so whatever growing it needs must happen in
        // AddNavMeshData and not in the first query. The counter covers this thread only, so tests
        // on other threads don't disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        NavMesh.CalculatePath(West, East, filter, path);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
    }

    [Fact]
    public void Paths_allocate_nothing_once_warm()
    {
        new NavMap().Block(-0.5f, -6f, 0.5f, 4f).Block(3f, 2f, 5f, 6f).BakeAndAdd();
        var filter = NavMap.Walking();
        var path = new NavMeshPath();
        // The first calls may allocate, so they run before the counter is read.
        NavMesh.CalculatePath(West, East, filter, path);
        NavMesh.SamplePosition(West, out _, 2f, filter);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The loop adds up 20 rounds, so an allocation in just one of them still fails the test.
        for (var i = 0; i < 20; i++)
        {
            NavMesh.CalculatePath(West, East, filter, path);
            NavMesh.SamplePosition(East, out _, 2f, filter);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
