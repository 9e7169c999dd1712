using System.Numerics;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Navigation;

public sealed class NavMeshBakeTests : EngineFixture
{
    private const float FlightAltitude = 4f;

    private static NavMeshQueryFilter Flying(int agentTypeId = 1) => new(agentTypeId, 1 << NavMesh.FlightArea);

    [Theory]
    [InlineData(3f, 0.5f, 2f, true, 0.5f)]
    [InlineData(3f, 1.9f, 2f, true, 1.9f)]
    [InlineData(3f, 2.5f, 2f, false, 0f)]
    [InlineData(11f, 0f, 2f, true, 1.5f)]
    [InlineData(11f, 0f, 1f, false, 0f)]
    public void Sampling_finds_the_ground_within_its_distance_and_nothing_beyond(float x, float height, float maxDistance, bool found, float distance)
    {
        // The walkable ground ends half a metre (the agent radius) inside the slab's edge at x = 10.
        new NavMap().BakeAndAdd();

        var hit = NavMesh.SamplePosition(new Vector3(x, height, 0f), out var result, maxDistance, NavMap.Walking());

        Assert.Equal(found, hit);
        Assert.Equal(found, result.Hit);
        if (found)
        {
            Assert.Equal(distance, result.Distance, 3);
            Assert.Equal(1 << NavMesh.GroundArea, result.Mask);
            Assert.Equal(0f, result.Position.Y, 3);
        }
        else
            Assert.True(float.IsInfinity(result.Position.X));
    }

    [Fact]
    public void A_raised_copy_of_the_sources_bakes_a_flying_layer_inside_the_source_bounds()
    {
        // The ground lies below y = 0 and its flying copy near y = 4: bounds from the sources must hold both.
        var map = new NavMap().Block(-0.5f, -6f, 0.5f, 4f);
        var walking = map.Sources.Count;
        for (var i = 0; i < walking; i++)
        {
            var raised = map.Sources[i].Raised(FlightAltitude);
            raised.Area = NavMesh.FlightArea;
            map.Sources.Add(raised);
        }
        var data = map.Bake();
        NavMesh.AddNavMeshData(data);

        Assert.True(data.Bounds.Max.Y >= FlightAltitude + 2f + 2f);
        Assert.True(NavMesh.SamplePosition(new Vector3(3f, FlightAltitude, 3f), out var air, 0.5f, Flying()));
        Assert.Equal(FlightAltitude, air.Position.Y, 3);
        Assert.Equal(1 << NavMesh.FlightArea, air.Mask);
        Assert.True(NavMesh.SamplePosition(new Vector3(3f, FlightAltitude, 3f), out var ground, 5f, NavMap.Walking()));
        Assert.Equal(0f, ground.Position.Y, 3);

        var path = NavMap.Path(new Vector3(-5f, FlightAltitude, 0f), new Vector3(5f, FlightAltitude, 0f), Flying());
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        for (var i = 0; i < path.CornerCount; i++)
            Assert.Equal(FlightAltitude, path.GetCorner(i).Y, 3);
    }

    [Fact]
    public void Several_meshes_of_one_agent_type_are_queried_together_and_removed_one_by_one()
    {
        var near = new NavMap().BakeAndAdd();
        var farSources = new List<NavMeshBuildSource> { NavMeshBuildSource.Box(new Vector3(10f, 1f, 10f), Matrix4x4.CreateTranslation(40f, -0.5f, 0f)) };
        var far = NavMesh.AddNavMeshData(NavMeshBuilder.Build(NavMesh.GetSettingsById(1)!, farSources));

        Assert.True(NavMesh.SamplePosition(new Vector3(40f, 0f, 0f), out _, 1f, NavMap.Walking()));
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMap.Walking()));
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMap.Walking(agentTypeId: 0)));

        far.Remove();
        Assert.False(far.Valid);
        Assert.True(near.Valid);
        Assert.False(NavMesh.SamplePosition(new Vector3(40f, 0f, 0f), out _, 1f, NavMap.Walking()));
        NavMesh.RemoveAllNavMeshData();
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMap.Walking()));
    }

    [Fact]
    public void Small_islands_such_as_box_tops_are_dropped()
    {
        new NavMap().Block(3f, 3f, 4f, 4f, 1f).BakeAndAdd();

        Assert.True(NavMesh.SamplePosition(new Vector3(3.5f, 1f, 3.5f), out var hit, 3f, NavMap.Walking()));
        Assert.Equal(0f, hit.Position.Y, 3);
    }

    [Fact]
    public void Scene_meshes_are_collected_by_layer_with_modifiers_and_markups()
    {
        var ground = Renderable("Ground", 0);
        var slow = Renderable("Mud", 0);
        slow.Transform.SetParent(ground.Transform, false);
        slow.AddComponent<NavMeshModifier>().OverrideArea = true;
        slow.GetComponent<NavMeshModifier>()!.Area = NavMesh.GroundSlowArea;
        var hidden = Renderable("Hidden", 0);
        hidden.AddComponent<NavMeshModifier>().IgnoreFromBuild = true;
        var marked = Renderable("Marked", 0);
        Renderable("Other layer", 5);
        Renderable("Disabled", 0).GetComponent<MeshRenderer>()!.Enabled = false;

        var results = new List<NavMeshBuildSource>();
        NavMeshSources.Collect(null, 1 << 0, NavMeshCollectGeometry.RenderMeshes, NavMesh.FlightArea, [NavMeshBuildMarkup.Ignore(marked.Transform)], results);

        Assert.Equal(2, results.Count);
        var byName = results.ToDictionary(s => s.Component!.Name, s => s.Area);
        Assert.Equal(NavMesh.FlightArea, byName["Ground"]);
        Assert.Equal(NavMesh.GroundSlowArea, byName["Mud"]);
    }

    [Fact]
    public void A_scene_of_mesh_renderers_bakes_into_a_mesh_that_paths_round_its_blocks()
    {
        var ground = Renderable("Ground", 0);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        var wall = Renderable("Wall", 0);
        wall.Transform.Position = new Vector3(0f, 1f, -1f);
        wall.Transform.LocalScale = new Vector3(1f, 2f, 10f);
        var sources = new List<NavMeshBuildSource>();
        NavMeshSources.Collect(null, -1, NavMeshCollectGeometry.RenderMeshes, NavMesh.GroundArea, null, sources);

        NavMesh.AddNavMeshData(NavMeshBuilder.Build(NavMesh.GetSettingsById(1)!, sources));
        var path = NavMap.Path(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), NavMap.Walking());

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(path.CornerCount > 2);
        Assert.True(NavMap.Clearance(path, -0.5f, -6f, 0.5f, 4f) >= 0.5f - 1e-3f);
    }

    [Fact]
    public void Registered_providers_supply_sources_that_get_the_collections_area()
    {
        var provider = new BoxProvider();
        NavMeshSources.RegisterProvider(provider);
        try
        {
            var results = new List<NavMeshBuildSource>();
            NavMeshSources.Collect(null, -1, NavMeshCollectGeometry.PhysicsColliders, NavMesh.FlightArea, null, results);

            var source = Assert.Single(results);
            Assert.Equal(NavMesh.FlightArea, source.Area);
        }
        finally
        {
            NavMeshSources.UnregisterProvider(provider);
        }
    }

    [Fact]
    public void Bad_agent_settings_are_refused_with_the_value_named()
    {
        var settings = new NavMeshBuildSettings { AgentTypeId = 7, AgentHeight = 0f };

        var error = Assert.Throws<ArgumentException>(() => NavMeshBuilder.Build(settings, new NavMap().Sources));

        Assert.Contains("agent type 7: height 0", error.Message);
    }

    private static GameObject Renderable(string name, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cube;
        go.AddComponent<MeshRenderer>();
        return go;
    }

    private sealed class BoxProvider : INavMeshSourceProvider
    {
        public void CollectSources(Transform? root, int layerMask, List<NavMeshBuildSource> results) =>
            results.Add(NavMeshBuildSource.Box(Vector3.One, Matrix4x4.Identity));
    }
}
