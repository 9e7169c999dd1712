using System.Numerics;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Navigation;

public sealed class NavMeshAgentTests : EngineFixture
{
    private static readonly Vector3 West = new(-5f, 0f, 0f);
    private static readonly Vector3 East = new(5f, 0f, 0f);

    private static NavMeshAgent Agent(Vector3 at, float stoppingDistance = 0f)
    {
        var go = new GameObject("Chicken");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.AgentTypeId = 1;
        agent.Speed = 3f;
        agent.Acceleration = 10f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = stoppingDistance;
        return agent;
    }

    [Fact]
    public void The_agent_walks_round_a_wall_and_stops_within_its_stopping_distance()
    {
        new NavMap().Block(-0.5f, -6f, 0.5f, 4f).BakeAndAdd();
        var agent = Agent(West, stoppingDistance: 0.5f);

        Assert.True(agent.SetDestination(East));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        var clearance = float.MaxValue;
        for (var frame = 0; frame < 600 && (agent.RemainingDistance > 0.5f + 1e-3f || agent.Velocity != Vector3.Zero); frame++)
        {
            Host.Step();
            clearance = MathF.Min(clearance, NavMap.DistanceToRect(agent.Transform.Position, -0.5f, -6f, 0.5f, 4f));
            Assert.False(float.IsNaN(agent.Transform.Position.X));
        }

        var position = agent.Transform.Position;
        var left = Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(East.X, East.Z));
        Assert.InRange(left, 0.45f, 0.51f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, position.Y, 3);
        Assert.True(clearance >= 0.5f - 1e-3f, $"came within {clearance} of the wall");
        // Its last steps ran toward the target, and it faces that way.
        Assert.True(Vector3.Transform(Vector3.UnitZ, agent.Transform.Rotation).X > 0.5f);
    }

    [Fact]
    public void The_agent_turns_no_faster_than_its_angular_speed()
    {
        new NavMap().BakeAndAdd();
        var agent = Agent(Vector3.Zero);
        agent.AngularSpeed = 120f;
        var start = agent.Transform.Rotation;

        agent.SetDestination(new Vector3(0f, 0f, -5f));
        Host.Step();

        var turned = Slimestead.Engine.Mathematics.Quaternions.Angle(start, agent.Transform.Rotation);
        Assert.InRange(turned, 1f, 120f / 60f + 0.01f);
    }

    [Fact]
    public void Without_a_mesh_below_the_agent_cannot_take_a_destination()
    {
        new NavMap().BakeAndAdd();
        var agent = Agent(new Vector3(0f, 30f, 0f));

        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(East));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.True(agent.Warp(West));
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(West, agent.Transform.Position);
    }

    [Fact]
    public void The_agent_leaves_a_removed_mesh_and_attaches_to_the_next_one()
    {
        var map = new NavMap();
        var first = map.BakeAndAdd();
        var agent = Agent(West);
        agent.SetDestination(East);
        Host.Step();

        first.Remove();
        Host.Step();
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);

        map.BakeAndAdd();
        Host.Step();
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(East));
    }

    [Fact]
    public void A_stopped_agent_and_a_paused_game_leave_it_in_place()
    {
        new NavMap().BakeAndAdd();
        var agent = Agent(West);
        agent.SetDestination(East);

        Time.TimeScale = 0f;
        Host.Step(10);
        Assert.Equal(West, agent.Transform.Position);

        Time.TimeScale = 1f;
        agent.IsStopped = true;
        Host.Step(10);
        Assert.Equal(West, agent.Transform.Position);

        agent.IsStopped = false;
        Host.Step(10);
        Assert.True(agent.Transform.Position.X > West.X);
    }

    [Fact]
    public void The_agent_crosses_an_off_mesh_link_on_its_path()
    {
        new NavMap().Block(-0.5f, -10f, 0.5f, 7f).BakeAndAdd();
        var link = NavMesh.AddLink(NavMeshLinkData.Create(new Vector3(-1.5f, 0f, -5f), new Vector3(1.5f, 0f, -5f), 1));
        var agent = Agent(new Vector3(-4f, 0f, -5f));
        var target = new Vector3(4f, 0f, -5f);

        agent.SetDestination(target);
        var sawLink = false;
        for (var frame = 0; frame < 600 && agent.RemainingDistance > 1e-3f; frame++)
        {
            Host.Step();
            if (agent.IsOnOffMeshLink)
            {
                sawLink = true;
                Assert.Equal(link.Id, agent.CurrentOffMeshLinkId);
            }
        }

        Assert.True(sawLink);
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 0.05f);
        Assert.True(Time.CurrentTime < 5f, "it went the long way round");
    }
}
