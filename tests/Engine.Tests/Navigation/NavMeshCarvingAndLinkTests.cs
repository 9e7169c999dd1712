using System.Numerics;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Scene;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Navigation;

public sealed class NavMeshCarvingAndLinkTests : EngineFixture
{
    private static readonly Vector3 West = new(-5f, 0f, 0f);
    private static readonly Vector3 East = new(5f, 0f, 0f);

    /// <summary>A wall across the whole map with a 2 m gap at z = -1..1.</summary>
    private static NavMap Corridor() => new NavMap().Block(-0.5f, -10f, 0.5f, -1f).Block(-0.5f, 1f, 0.5f, 10f);

    private static NavMeshObstacle Obstacle(Vector3 position)
    {
        var obstacle = new GameObject("Gate").AddComponent<NavMeshObstacle>();
        obstacle.Shape = NavMeshObstacleShape.Box;
        obstacle.Size = new Vector3(1f, 2f, 2.5f);
        obstacle.Center = new Vector3(0f, 1f, 0f);
        obstacle.Carving = true;
        obstacle.CarveOnlyStationary = false;
        obstacle.Transform.Position = position;
        return obstacle;
    }

    [Fact]
    public void A_carving_obstacle_closes_and_reopens_the_gap_as_it_switches_and_moves()
    {
        Corridor().BakeAndAdd();
        var filter = NavMap.Walking();
        Assert.Equal(NavMeshPathStatus.PathComplete, NavMap.Path(West, East, filter).Status);

        var gate = Obstacle(Vector3.Zero);
        Assert.Equal(NavMeshPathStatus.PathPartial, NavMap.Path(West, East, filter).Status);
        Assert.True(gate.IsCarving);

        gate.Enabled = false;
        Assert.Equal(NavMeshPathStatus.PathComplete, NavMap.Path(West, East, filter).Status);

        gate.Enabled = true;
        Assert.Equal(NavMeshPathStatus.PathPartial, NavMap.Path(West, East, filter).Status);

        gate.Transform.Position = new Vector3(5f, 0f, 5f);
        Assert.Equal(NavMeshPathStatus.PathComplete, NavMap.Path(West, East, filter).Status);
        Assert.False(NavMesh.SamplePosition(new Vector3(5f, 0f, 5f), out _, 0.3f, filter));

        gate.Carving = false;
        Assert.True(NavMesh.SamplePosition(new Vector3(5f, 0f, 5f), out _, 0.3f, filter));
    }

    [Theory]
    [InlineData(0f, 0.8f, false)]
    [InlineData(0f, 1.7f, true)]
    [InlineData(10f, 0.5f, true)]
    public void A_capsule_carves_a_circle_grown_by_the_agent_radius_at_its_own_height(float height, float offset, bool open)
    {
        // Medium agents (radius 0.5) lose the cells within 0.5 + 0.5 of the capsule's axis.
        new NavMap().BakeAndAdd();
        var capsule = new GameObject("Standing slime").AddComponent<NavMeshObstacle>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        capsule.Center = new Vector3(0f, 1f, 0f);
        capsule.Carving = true;
        capsule.CarveOnlyStationary = false;
        capsule.Transform.Position = new Vector3(0f, height, 0f);

        Assert.Equal(open, NavMesh.SamplePosition(new Vector3(offset, 0f, 0f), out _, 0.05f, NavMap.Walking()));
    }

    [Fact]
    public void A_stationary_only_obstacle_carves_once_it_has_rested()
    {
        Corridor().BakeAndAdd();
        var filter = NavMap.Walking();
        var gate = Obstacle(Vector3.Zero);
        gate.CarveOnlyStationary = true;

        Assert.Equal(NavMeshPathStatus.PathComplete, NavMap.Path(West, East, filter).Status);
        Host.StepSeconds(gate.CarvingTimeToStationary + 0.1);
        Assert.Equal(NavMeshPathStatus.PathPartial, NavMap.Path(West, East, filter).Status);

        gate.Transform.Position = new Vector3(0f, 0f, 0.5f);
        Assert.Equal(NavMeshPathStatus.PathComplete, NavMap.Path(West, East, filter).Status);
    }

    [Fact]
    public void An_off_mesh_link_shortens_the_way_round_a_wall_and_is_reported_in_the_path()
    {
        // A wall open only at its far north end.
        new NavMap().Block(-0.5f, -10f, 0.5f, 7f).BakeAndAdd();
        var filter = NavMap.Walking();
        var from = new Vector3(-4f, 0f, -5f);
        var to = new Vector3(4f, 0f, -5f);
        var around = NavMap.Path(from, to, filter).Length;

        var link = NavMesh.AddLink(NavMeshLinkData.Create(new Vector3(-1.5f, 0f, -5f), new Vector3(1.5f, 0f, -5f), 1));
        var path = NavMap.Path(from, to, filter);

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(path.Length < around / 2f, $"{path.Length} against {around}");
        var crossing = -1;
        for (var i = 0; i < path.CornerCount; i++)
        {
            if (path.IsOffMeshLinkAt(i))
                crossing = i;
        }
        Assert.True(crossing > 0, "no stretch of the path crosses the link");
        Assert.Equal(link.Id, path.OffMeshLinkIdAt(crossing));
        Assert.True(path.GetCorner(crossing).X < -1f && path.GetCorner(crossing + 1).X > 1f);

        link.Remove();
        Assert.False(link.Valid);
        Assert.Equal(around, NavMap.Path(from, to, filter).Length, 3);
    }

    [Fact]
    public void A_one_way_link_is_not_taken_backwards()
    {
        new NavMap().Block(-0.5f, -10f, 0.5f, 7f).BakeAndAdd();
        var filter = NavMap.Walking();
        var data = NavMeshLinkData.Create(new Vector3(-1.5f, 0f, -5f), new Vector3(1.5f, 0f, -5f), 1, bidirectional: false);
        NavMesh.AddLink(data);

        var back = NavMap.Path(new Vector3(4f, 0f, -5f), new Vector3(-4f, 0f, -5f), filter);

        Assert.Equal(NavMeshPathStatus.PathComplete, back.Status);
        for (var i = 0; i < back.CornerCount; i++)
            Assert.False(back.IsOffMeshLinkAt(i));
    }
}
