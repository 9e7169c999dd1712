/*
 * Checks how agents use an off-mesh link, a jump between two points that the walking mesh does not
 * join. Most cases share PitMap, which builds two fields, a pit between them and a link over it,
 * and bakes the result. Some then walk an agent and watch its OffMeshLink, while others ask the
 * link directly which path corner comes next. The rest cover links that are switched off or were
 * never connected.
 */
using System.Numerics;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Navigation;

public sealed class OffMeshLinkTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Two fields with a pit between them (x from -2 to 2, z from -5 to 3), a strip of ground north of the pit, and a
    /// jump across the pit from (-3, 0, -1) to (3, 0, -1).
    /// </summary>
    private (NavigationMap Map, NavigationOffMeshLink Link) PitMap()
    {
        var map = NavigationMap.Start(_run);
        map.Ground(-10f, -5f, -2f, 5f, name: "West");
        map.Ground(2f, -5f, 10f, 5f, name: "East");
        map.Ground(-2f, 3f, 2f, 5f, name: "North");

        var pit = new GameObject("Pit");
        pit.Transform.SetParent(map.Root, worldPositionStays: false);
        pit.Transform.Position = new Vector3(0f, 0f, -1f);
        pit.Transform.LocalScale = new Vector3(4f, 1f, 8f);
        // The box takes its size from the pit's scale of 4 x 1 x 8, so it fills x -2 to 2 and z -5
        // to 3 with its top at 0.
        var ground = map.Box("PitGround", Layer.ObstaclePhysicPit, new Vector3(0f, -0.5f, -1f), Vector3.One, pit.Transform);
        pit.AddComponent<NavigationNavMeshPit>().Configure(ground.Transform, null);

        var linkObject = new GameObject("Jump");
        // Kept inactive until Connect has run, because an active link without ends destroys its
        // own object.
        linkObject.SetActive(false);
        linkObject.Transform.SetParent(map.Root, worldPositionStays: false);
        linkObject.Transform.Position = new Vector3(0f, 1f, -1f);
        linkObject.AddComponent<BoxCollider>().IsTrigger = true;
        // The trigger covers x -3 to 3 and z -2 to 0, so it reaches from one end of the jump to
        // the other.
        linkObject.Transform.LocalScale = new Vector3(6f, 2f, 2f);
        var start = new GameObject("JumpStart").Transform;
        start.Position = new Vector3(-3f, 0f, -1f);
        var end = new GameObject("JumpEnd").Transform;
        end.Position = new Vector3(3f, 0f, -1f);
        var link = linkObject.AddComponent<NavigationOffMeshLink>();
        link.Connect(start, end);
        linkObject.SetActive(true);
        map.Bake();
        return (map, link);
    }

    [Fact]
    public void An_agent_crosses_the_pit_by_its_link_and_leaves_the_link_behind()
    {
        var (map, link) = PitMap();
        var agent = map.Agent("Jumper", new Vector3(-8f, 0f, -1f));
        map.Host.Step(5);
        var target = new Vector3(8f, 0f, -1f);
        var sawLink = false;
        var widest = 0f;

        agent.MoveTo(target, usesPathfinding: true);
        // The condition runs after each step, so it also samples the link and the sideways drift
        // along the way.
        var took = map.StepUntil(() =>
        {
            sawLink |= ReferenceEquals(agent.OffMeshLink, link);
            // The straight line runs along z = -1, so Z + 1 is the distance strayed from it.
            widest = MathF.Max(widest, MathF.Abs(agent.Transform.Position.Z + 1f));
            return !agent.IsUpdatingMove;
        }, 10f);

        // Null would mean that ten seconds passed with the agent still moving.
        Assert.NotNull(took);
        Assert.True(NavigationMap.FlatDistance(agent.Transform.Position, target) < 0.2f);
        Assert.True(sawLink);
        Assert.Null(agent.OffMeshLink);
        Assert.True(widest < 0.5f, $"strayed {widest} m from the straight line");
    }

    [Fact]
    public void Without_the_link_walkers_go_round_the_pit()
    {
        var (map, link) = PitMap();
        // The link is switched off after the bake and the map is not baked again, so the change
        // must count for paths on the existing mesh.
        link.Enabled = false;
        var path = new Slimestead.Engine.Navigation.NavMeshPath();

        NavigationMap.Service.CalculatePath(new Vector3(-8f, 0f, -1f), new Vector3(8f, 0f, -1f), path, NavigationAgent.SizeType.Small, false);

        Assert.Equal(Slimestead.Engine.Navigation.NavMeshPathStatus.PathComplete, path.Status);
        var north = 0f;
        for (var i = 0; i < path.CornerCount; i++)
            north = MathF.Max(north, path.GetCorner(i).Z);
        // The pit ends at z = 3, so a corner beyond that proves the path took the northern strip.
        Assert.True(north > 3f, $"the path keeps to z <= {north}");
        // Fliers cross over the pit's ground.
        Assert.True(NavigationMap.Service.SamplePosition(new Vector3(0f, 0f, -1f), out _, NavigationAgent.SizeType.Small, true, 0.5f));
        Assert.False(NavigationMap.Service.SamplePosition(new Vector3(0f, 0f, -1f), out _, NavigationAgent.SizeType.Small, false, 0.5f));
    }

    [Fact]
    public void A_switched_off_link_is_not_given_to_an_agent_that_walks_into_it()
    {
        var (map, link) = PitMap();
        link.Enabled = false;
        // x = -1 lies inside the link's trigger, so the agent overlaps it from the start without
        // having to walk.
        var agent = map.Agent("Jumper", new Vector3(-1f, 0f, -1f));
        map.Host.Step(5);

        Assert.Null(agent.OffMeshLink);
    }

    [Fact]
    public void Disabling_an_agent_on_a_link_forgets_the_link()
    {
        var (map, link) = PitMap();
        var agent = map.Agent("Jumper", new Vector3(-1f, 0f, -1f));
        map.Host.Step(5);
        Assert.Same(link, agent.OffMeshLink);

        agent.Enabled = false;

        Assert.Null(agent.OffMeshLink);
    }

    /// <summary>
    /// The link spans x -3 to 3. At -4 and at 4 the agent is off it and gets corner 1, the near
    /// end; at -1 it is on it and gets corner 2, the far end.
    /// </summary>
    [Theory]
    [InlineData(-4f, 1)]
    [InlineData(-1f, 2)]
    [InlineData(4f, 1)]
    public void The_next_corner_is_the_near_end_before_the_link_and_the_far_end_on_it(float agentX, int expected)
    {
        var (_, link) = PitMap();
        // The middle corners lie 0.2 m above the link's ends and must still be matched to them.
        Vector3[] corners = [new(-8f, 0f, -1f), new(-3f, 0.2f, -1f), new(3f, 0.2f, -1f), new(8f, 0f, -1f)];

        Assert.Equal(expected, link.GetNextCornerIndex(corners, corners.Length, new Vector3(agentX, 0f, -1f)));
    }

    /// <summary>
    /// With two corners and no match, the result is 2 off the link and 3 on it. Both lie past the
    /// array, so a caller must compare with the count before indexing.
    /// </summary>
    [Theory]
    [InlineData(-4f, 2)]
    [InlineData(-1f, 3)]
    public void Corners_that_miss_the_link_give_the_count_or_one_past_it(float agentX, int expected)
    {
        var (_, link) = PitMap();
        Vector3[] corners = [new(-8f, 0f, -1f), new(8f, 0f, -1f)];

        Assert.Equal(expected, link.GetNextCornerIndex(corners, corners.Length, new Vector3(agentX, 0f, -1f)));
    }

    [Fact]
    public void A_link_without_ends_removes_itself_with_a_warning()
    {
        _run.StartEmpty();
        var go = new GameObject("Loose");
        // The object is active and Connect is never called, so the link finds no ends when it
        // starts.
        go.AddComponent<NavigationOffMeshLink>();
        _run.Host.Step();

        Assert.False(EngineObject.Exists(go));
        Assert.Contains(_run.Logged, e => e.Level == LogLevel.Warning && e.Message == "OffMeshLink not connected. Destroying it...");
    }
}
