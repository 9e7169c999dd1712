/*
 * Checks the project-wide navigation settings held by the static NavMesh: its agent types, area
 * names and area costs. The tests read the starting values, replace them from content through
 * Apply, and follow how a query filter's own cost takes precedence over the project's. Because
 * these settings are static, expected values such as three agent types and a slow-ground cost of 3
 * hold only while a test starts from the defaults.
 */
using Slimestead.Engine.Content;
using Slimestead.Engine.Navigation;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Navigation;

public sealed class NavMeshSettingsTests : EngineFixture
{
    [Fact]
    public void The_project_starts_with_three_agent_types_and_the_named_areas()
    {
        Assert.Equal(3, NavMesh.GetSettingsCount());
        Assert.Equal(new[] { 0, 1, 2 }, Enumerable.Range(0, 3).Select(i => NavMesh.GetSettingsByIndex(i).AgentTypeId));
        // The radii must grow strictly with the index: type 0 is the smallest and type 2 the
        // largest.
        Assert.True(NavMesh.GetSettingsByIndex(0).AgentRadius < NavMesh.GetSettingsByIndex(1).AgentRadius);
        Assert.True(NavMesh.GetSettingsByIndex(1).AgentRadius < NavMesh.GetSettingsByIndex(2).AgentRadius);
        Assert.Equal(NavMesh.GroundArea, NavMesh.GetAreaFromName("Ground"));
        Assert.Equal(NavMesh.GroundSlowArea, NavMesh.GetAreaFromName("GroundSlow"));
        Assert.Equal(NavMesh.FlightArea, NavMesh.GetAreaFromName("Flight"));
        // An unknown name gives -1 and does not throw.
        Assert.Equal(-1, NavMesh.GetAreaFromName("Lava"));
        Assert.Equal(3f, NavMesh.GetAreaCost(NavMesh.GroundSlowArea));
    }

    [Fact]
    public void Agent_types_and_area_costs_come_from_content()
    {
        // Area 2 gets a new cost and area 4 is new. The second and third agent types leave out
        // several fields, which content may do.
        WriteContent("Settings/Navigation", """
            {"asset": {"$type": "NavMeshProjectSettings",
              "areas": [{"index": 2, "name": "GroundSlow", "cost": 5}, {"index": 4, "name": "Lava", "cost": 20}],
              "agentTypes": [
                {"agentTypeId": 0, "name": "Small", "agentRadius": 0.25, "agentHeight": 1.5, "agentSlope": 40, "agentClimb": 0.3},
                {"agentTypeId": 1, "name": "Medium", "agentRadius": 0.5},
                {"agentTypeId": 2, "name": "Large", "agentRadius": 1.25, "voxelSize": 0.5}]}}
            """);

        // Loading only reads the asset; the values take effect through Apply.
        NavMesh.Apply(Resources.Load<NavMeshProjectSettings>("Settings/Navigation")!);

        Assert.Equal(5f, NavMesh.GetAreaCost(NavMesh.GroundSlowArea));
        Assert.Equal(4, NavMesh.GetAreaFromName("Lava"));
        Assert.Equal(1.5f, NavMesh.GetSettingsById(0)!.AgentHeight);
        Assert.Equal(0.5f, NavMesh.GetSettingsById(2)!.VoxelSize);
        // The voxel size must also reach the bake, where it becomes the mesh's cell size.
        Assert.Equal(0.5f, new NavMap().Bake(2).CellSize);
    }

    [Fact]
    public void A_filter_falls_back_to_the_project_cost_until_it_sets_its_own()
    {
        var filter = new NavMeshQueryFilter(0, NavMesh.AllAreas);

        Assert.Equal(3f, filter.GetAreaCost(NavMesh.GroundSlowArea));
        filter.SetAreaCost(NavMesh.GroundSlowArea, 0.6f);
        // The project cost changes after the filter has set its own, so 0.6 in the next check
        // shows that the later change doesn't override the filter.
        NavMesh.SetAreaCost(NavMesh.GroundSlowArea, 7f);
        Assert.Equal(0.6f, filter.GetAreaCost(NavMesh.GroundSlowArea));
        Assert.Throws<ArgumentOutOfRangeException>(() => filter.SetAreaCost(NavMesh.GroundSlowArea, 0f));
        // MaxAreas is one past the last valid area index.
        Assert.Throws<ArgumentOutOfRangeException>(() => filter.SetAreaCost(NavMesh.MaxAreas, 1f));
    }

    [Fact]
    public void Duplicate_agent_type_ids_are_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => NavMesh.SetAgentTypes([new NavMeshBuildSettings { AgentTypeId = 4 }, new NavMeshBuildSettings { AgentTypeId = 4 }]));

        Assert.Contains("agent type id 4 is used twice", error.Message);
        // The refused list must leave the earlier agent types in place, so the count is still 3.
        Assert.Equal(3, NavMesh.GetSettingsCount());
    }
}
