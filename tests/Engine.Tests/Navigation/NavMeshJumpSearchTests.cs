using System.Numerics;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Scene;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Navigation;

/// <summary>The jumping search must find ways exactly as short as the cell by cell one, over walls of every angle, slow ground, closed areas, links and carving.</summary>
public sealed class NavMeshJumpSearchTests : EngineFixture
{
    private const int Pairs = 300;

    public static TheoryData<string, float, bool, bool, bool, bool> Filters => new()
    {
        { "project costs", float.NaN, true, false, false, false },
        { "slow ground made cheap", 1f, true, false, false, false },
        { "slow ground made dear", 8f, true, false, false, false },
        { "slow ground closed", float.NaN, false, false, false, false },
        { "links over a wall and across the map", float.NaN, true, true, false, false },
        { "links with slow ground closed", float.NaN, false, true, false, false },
        { "open ground, long diagonals", float.NaN, true, false, true, false },
        { "open ground, long diagonals past links", float.NaN, true, true, true, false },
        { "agents carved in", float.NaN, true, false, false, true },
        { "agents carved in, slow ground made dear, links", 8f, true, true, false, true },
        { "open ground with agents carved in", float.NaN, true, false, true, true },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Jumps_find_ways_as_short_as_the_cell_by_cell_search(string name, float slowCost, bool slowOpen, bool linked, bool open, bool carved)
    {
        var data = NavMeshBuilder.Build(NavMesh.GetSettingsById(1)!, open ? FewPillars() : Cluttered());
        if (linked || carved)
            NavMesh.AddNavMeshData(data);
        if (carved)
        {
            // Standing agents carve discs into the mesh; one of them stands on the slow patch.
            Carve(new Vector3(-0.6f, 0f, -1.2f), 0.3f);
            Carve(new Vector3(1.2f, 0f, 1.4f), 0.45f);
            Carve(new Vector3(-3.2f, 0f, 3f), 0.35f);
            Carve(new Vector3(3.6f, 0f, -3.7f), 0.3f);
            NavMeshCarving.Sync();
            Assert.True(data.Carvings > 0);
        }
        if (linked)
        {
            NavMesh.AddLink(NavMeshLinkData.Create(new Vector3(-3f, 0f, 1f), new Vector3(-1f, 0f, 1f), NavMesh.AnyAgentType));
            NavMesh.AddLink(NavMeshLinkData.Create(new Vector3(-4f, 0f, -4.2f), new Vector3(4.2f, 0f, -4f), NavMesh.AnyAgentType));
            NavMeshLinks.Resolve();
            Assert.Equal(4, data.LinkStarts.Count);
        }
        var mask = (1 << NavMesh.GroundArea) | (slowOpen ? 1 << NavMesh.GroundSlowArea : 0);
        var costs = new float[NavMesh.MaxAreas];
        for (var a = 0; a < costs.Length; a++)
            costs[a] = NavMesh.GetAreaCost(a);
        if (!float.IsNaN(slowCost))
            costs[NavMesh.GroundSlowArea] = slowCost;
        // Few enough cells that the cell by cell search never turns greedy, so its costs are the shortest.
        Assert.InRange(data.NodeCount, 500, 4000);

        var random = new Random(17);
        var found = 0;
        for (var i = 0; i < Pairs; i++)
        {
            var start = random.Next(data.NodeCount);
            var end = random.Next(data.NodeCount);
            if (!NavMeshSearch.Passable(data, start, mask) || !NavMeshSearch.Passable(data, end, mask))
                continue;
            var jumped = NavMeshSearch.JumpSearch(data, start, end, mask, costs);
            var jumpCost = NavMeshSearch.CostTo(end);
            var stepped = NavMeshSearch.Search(data, start, end, Vector3.Zero, mask, costs, out _);
            var stepCost = NavMeshSearch.CostTo(end);
            Assert.True(jumped == stepped, $"{name}: nodes {start} to {end} reached by one search only");
            if (!jumped)
                continue;
            found++;
            Assert.True(MathF.Abs(jumpCost - stepCost) <= 1e-3f * MathF.Max(1f, stepCost),
                $"{name}: nodes {start} to {end} cost {jumpCost} by jumps, {stepCost} cell by cell");
        }
        Assert.True(found > Pairs / 4, $"{name}: only {found} ways found");
    }

    [Theory]
    [InlineData("project costs", float.NaN, true, false, false)]
    [InlineData("slow ground cheaper than the landmarks measured it", 1f, true, false, false)]
    [InlineData("slow ground made dear", 8f, true, false, false)]
    [InlineData("slow ground closed", float.NaN, false, false, false)]
    [InlineData("links, one a long shortcut", float.NaN, true, true, false)]
    [InlineData("links, slow ground cheaper", 1f, true, true, false)]
    [InlineData("agents carved in", float.NaN, true, false, true)]
    [InlineData("links and agents carved in, slow ground made dear", 8f, true, true, true)]
    public void Landmarks_leave_every_way_as_cheap_as_the_plain_estimate_finds_it(string name, float slowCost, bool slowOpen, bool linked, bool carved)
    {
        var data = NavMeshBuilder.Build(NavMesh.GetSettingsById(1)!, Cluttered());
        NavMesh.AddNavMeshData(data);
        if (carved)
        {
            // The landmarks were measured with nothing carved; the agents standing in the way only make ways dearer.
            Carve(new Vector3(-0.6f, 0f, -1.2f), 0.3f);
            Carve(new Vector3(1.2f, 0f, 1.4f), 0.45f);
            Carve(new Vector3(-3.2f, 0f, 3f), 0.35f);
            NavMeshCarving.Sync();
            Assert.True(data.Carvings > 0);
        }
        if (linked)
        {
            // A link costs its length, so one across the map is far cheaper than walking round the walls.
            NavMesh.AddLink(NavMeshLinkData.Create(new Vector3(-3f, 0f, 1f), new Vector3(-1f, 0f, 1f), NavMesh.AnyAgentType));
            NavMesh.AddLink(NavMeshLinkData.Create(new Vector3(-4.2f, 0f, -4.2f), new Vector3(4.2f, 0f, 4f), NavMesh.AnyAgentType));
            NavMeshLinks.Resolve();
            Assert.Equal(4, data.LinkStarts.Count);
        }
        var mask = (1 << NavMesh.GroundArea) | (slowOpen ? 1 << NavMesh.GroundSlowArea : 0);
        var costs = new float[NavMesh.MaxAreas];
        for (var a = 0; a < costs.Length; a++)
            costs[a] = NavMesh.GetAreaCost(a);
        if (!float.IsNaN(slowCost))
            costs[NavMesh.GroundSlowArea] = slowCost;

        var random = new Random(29);
        var pairs = new List<(int Start, int End, float Cost)>();
        Assert.Equal(0, data.LandmarkLanes);
        while (pairs.Count < Pairs)
        {
            var start = random.Next(data.NodeCount);
            var end = random.Next(data.NodeCount);
            if (NavMeshSearch.Passable(data, start, mask) && NavMeshSearch.Passable(data, end, mask)
                && NavMeshSearch.Search(data, start, end, Vector3.Zero, mask, costs, out _))
                pairs.Add((start, end, NavMeshSearch.CostTo(end)));
        }
        // Half the lanes measured first (the estimate must leave the rest alone), then all of them.
        data.AdvanceLandmarks(data.NodeCount * (LandmarkBaker.Lanes / 2) + data.NodeCount / 2);
        Assert.InRange(data.LandmarkLanes, 1, LandmarkBaker.Lanes - 1);
        AssertCostsUnchanged(name, data, pairs, mask, costs);
        data.AdvanceLandmarks(int.MaxValue);
        Assert.Equal(LandmarkBaker.Lanes, data.LandmarkLanes);
        AssertCostsUnchanged(name, data, pairs, mask, costs);
    }

    [Fact]
    public void Landmarks_are_measured_a_slice_each_frame_with_no_path_asked_for_one_mesh_after_another()
    {
        var first = NavMeshBuilder.Build(NavMesh.GetSettingsById(1)!, Cluttered());
        var second = NavMeshBuilder.Build(NavMesh.GetSettingsById(1)!, Cluttered());
        NavMesh.AddNavMeshData(first);
        NavMesh.AddNavMeshData(second);

        Host.Step();
        Assert.False(first.LandmarksDone, "one frame measured the whole first mesh");
        Assert.Equal(0, second.LandmarkLanes);
        var frames = 1;
        while (!first.LandmarksDone && frames < 10_000)
        {
            Host.Step();
            frames++;
        }
        Assert.True(first.LandmarksDone, $"the first mesh's landmarks were not done after {frames} frames");
        Assert.False(second.LandmarksDone);
        Host.Step(frames + 1);
        Assert.True(second.LandmarksDone, $"the second mesh's landmarks were not done {frames + 1} frames after the first's");
        Assert.Equal(LandmarkBaker.Lanes, second.LandmarkLanes);
    }

    private static void AssertCostsUnchanged(string name, NavMeshData data, List<(int Start, int End, float Cost)> pairs, int mask, float[] costs)
    {
        foreach (var (start, end, plain) in pairs)
        {
            Assert.True(NavMeshSearch.Search(data, start, end, Vector3.Zero, mask, costs, out _), $"{name}: {start} to {end} lost cell by cell");
            var stepped = NavMeshSearch.CostTo(end);
            Assert.True(NavMeshSearch.JumpSearch(data, start, end, mask, costs), $"{name}: {start} to {end} lost by jumps");
            var jumped = NavMeshSearch.CostTo(end);
            Assert.True(MathF.Abs(stepped - plain) <= 1e-3f * MathF.Max(1f, plain), $"{name}: {start} to {end} cost {stepped} cell by cell with {data.LandmarkLanes} landmark lanes, {plain} without");
            Assert.True(MathF.Abs(jumped - plain) <= 1e-3f * MathF.Max(1f, plain), $"{name}: {start} to {end} cost {jumped} by jumps with {data.LandmarkLanes} landmark lanes, {plain} without");
        }
    }

    [Fact]
    public void Landmarks_on_floors_stepped_onto_only_one_way_leave_every_way_as_cheap_as_the_plain_estimate_finds_it()
    {
        // A low agent that climbs far: from the 0.3 m platform it steps down to the ground under the
        // shelf beside it, the nearer floor, while the shelf steps down onto the platform.
        var settings = new NavMeshBuildSettings { AgentTypeId = 1, Name = "Low climber", AgentRadius = 0.1f, AgentHeight = 0.8f, AgentSlope = 45f, AgentClimb = 1.2f };
        var sources = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.Box(new Vector3(10f, 1f, 10f), Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
            NavMeshBuildSource.Box(new Vector3(3f, 0.3f, 5f), Matrix4x4.CreateTranslation(-1.5f, 0.15f, 0f)),
            // Large enough to get landmarks of its own if a measure from the ground never reached it.
            NavMeshBuildSource.Box(new Vector3(5f, 0.15f, 5f), Matrix4x4.CreateTranslation(2.5f, 1.375f, 0f)),
        };
        var data = NavMeshBuilder.Build(settings, sources);
        var oneWay = 0;
        for (var i = 0; i < data.Neighbors.Length; i++)
        {
            var m = data.Neighbors[i];
            if (m >= 0 && data.Neighbors[m * 4 + ((i & 3) ^ 2)] != i / 4)
                oneWay++;
        }
        Assert.True(oneWay > 0, "no step leads one way only");
        var mask = NavMesh.AllAreas;
        var costs = new float[NavMesh.MaxAreas];
        Array.Fill(costs, 1f);

        var random = new Random(31);
        var pairs = new List<(int Start, int End, float Cost)>();
        while (pairs.Count < Pairs)
        {
            var start = random.Next(data.NodeCount);
            var end = random.Next(data.NodeCount);
            if (NavMeshSearch.Search(data, start, end, Vector3.Zero, mask, costs, out _))
                pairs.Add((start, end, NavMeshSearch.CostTo(end)));
        }
        data.AdvanceLandmarks(int.MaxValue);
        Assert.Equal(LandmarkBaker.Lanes, data.LandmarkLanes);

        foreach (var (start, end, plain) in pairs)
        {
            Assert.True(NavMeshSearch.Search(data, start, end, Vector3.Zero, mask, costs, out _));
            Assert.True(MathF.Abs(NavMeshSearch.CostTo(end) - plain) <= 1e-3f * MathF.Max(1f, plain),
                $"{start} to {end} cost {NavMeshSearch.CostTo(end)} with landmarks, {plain} without");
        }
    }

    [Fact]
    public void Carving_worked_in_where_it_changed_leaves_the_runs_as_baking_them_again_would()
    {
        // Wide enough that a change is worked into its rows, columns and diagonals only, not baked again.
        var sources = Cluttered();
        sources.Add(NavMeshBuildSource.Box(new Vector3(40f, 1f, 40f), Matrix4x4.CreateTranslation(0f, -0.5f, 0f)));
        var data = NavMeshBuilder.Build(NavMesh.GetSettingsById(1)!, sources);
        NavMesh.AddNavMeshData(data);
        var random = new Random(23);
        Vector3 Near() => new((float)(random.NextDouble() * 12 - 6), 0f, (float)(random.NextDouble() * 12 - 6));
        var agents = new List<NavMeshObstacle>();
        for (var step = 0; step < 24; step++)
        {
            // Agents stop and carve, walk on, and leave; now and then two change at once.
            for (var change = 0; change < 1 + step % 2; change++)
            {
                var pick = random.Next(3);
                if (agents.Count < 3 || pick == 0)
                    agents.Add(Carve(Near(), 0.25f + (float)random.NextDouble() * 0.3f));
                else if (pick == 1)
                    agents[random.Next(agents.Count)].Transform.Position = Near();
                else
                {
                    var leaving = random.Next(agents.Count);
                    agents[leaving].Enabled = false;
                    agents.RemoveAt(leaving);
                }
            }
            NavMeshCarving.Sync();
            data.RefreshJumps();
            for (var i = 0; i < data.Neighbors.Length; i++)
            {
                var m = data.Neighbors[i];
                var open = m < 0 || data.Blocked[m] != 0 || data.Blocked[i / 4] != 0 ? -1 : m;
                var linked = data.Jumps[i / 4 * NavMeshData.JumpStride + i % 4];
                Assert.True(open == linked, $"step {step}: node {i / 4} side {i % 4} links to {linked}, not {open}");
            }
            var plain = (byte[])data.Plain.Clone();
            var jumps = (int[])data.Jumps.Clone();
            data.BakeJumps();
            Assert.True(plain.AsSpan().SequenceEqual(data.Plain), $"step {step}: plain cells differ");
            for (var n = 0; n < data.NodeCount; n++)
            {
                var at = n * NavMeshData.JumpStride;
                Assert.True(jumps.AsSpan(at + NavMeshData.RunAt, 4).SequenceEqual(data.Jumps.AsSpan(at + NavMeshData.RunAt, 4)), $"step {step}: runs from node {n} stop elsewhere");
                Assert.True(jumps.AsSpan(at + NavMeshData.DiagonalAt, 4).SequenceEqual(data.Jumps.AsSpan(at + NavMeshData.DiagonalAt, 4)), $"step {step}: diagonals from node {n} stop elsewhere");
            }
        }
        Assert.True(data.Carvings > 0);
    }

    private static NavMeshObstacle Carve(Vector3 position, float radius)
    {
        var obstacle = new GameObject("Standing agent").AddComponent<NavMeshObstacle>();
        obstacle.Shape = NavMeshObstacleShape.Capsule;
        obstacle.Radius = radius;
        obstacle.Height = 2f;
        obstacle.Center = new Vector3(0f, 1f, 0f);
        obstacle.Carving = true;
        obstacle.CarveOnlyStationary = false;
        obstacle.Transform.Position = position;
        return obstacle;
    }

    /// <summary>A 10 x 10 m slab with square and turned blocks, a slow patch, and a deck with a ramp so the grid has two floors.</summary>
    private static List<NavMeshBuildSource> Cluttered()
    {
        var sources = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.Box(new Vector3(10f, 1f, 10f), Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
        };
        void Box(Vector3 size, float turn, float x, float y, float z, int area = NavMesh.GroundArea) =>
            sources.Add(NavMeshBuildSource.Box(size, Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(x, y, z), area));
        Box(new Vector3(0.6f, 2f, 4f), 0f, -2f, 1f, 1f);
        Box(new Vector3(3f, 2f, 0.6f), 0f, 1.5f, 1f, -2f);
        Box(new Vector3(1.2f, 2f, 1.2f), 0.6f, 2.5f, 1f, 2.5f);
        Box(new Vector3(2f, 2f, 0.5f), 1.1f, -3f, 1f, -3f);
        Box(new Vector3(0.8f, 2f, 0.8f), 0.3f, 0.5f, 1f, 0.5f);
        Box(new Vector3(2.5f, 0.04f, 2f), 0f, -3.2f, 0.02f, 3.2f, NavMesh.GroundSlowArea);
        Box(new Vector3(1.5f, 0.04f, 3f), 0.4f, 3.5f, 0.02f, -1f, NavMesh.GroundSlowArea);
        // A deck 2.5 m up over the north-east corner with a ramp to it, so cells lie over cells there.
        Box(new Vector3(3f, 0.2f, 2f), 0f, 3f, 2.5f, 3.5f);
        sources.Add(NavMeshBuildSource.Box(new Vector3(1f, 0.2f, 5.2f),
            Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateTranslation(3f, 1.25f, 0.3f)));
        return sources;
    }

    /// <summary>A 10 x 10 m slab with three small turned pillars, so diagonal runs cross long stretches before anything stops them.</summary>
    private static List<NavMeshBuildSource> FewPillars() =>
    [
        NavMeshBuildSource.Box(new Vector3(10f, 1f, 10f), Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
        NavMeshBuildSource.Box(new Vector3(0.5f, 2f, 0.5f), Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(1.5f, 1f, 2.5f)),
        NavMeshBuildSource.Box(new Vector3(0.4f, 2f, 0.7f), Matrix4x4.CreateRotationY(1f) * Matrix4x4.CreateTranslation(-2f, 1f, -1.5f)),
        NavMeshBuildSource.Box(new Vector3(0.6f, 2f, 0.3f), Matrix4x4.CreateTranslation(2.5f, 1f, -2.5f)),
    ];
}
