/*
 * Checks the navigation service on small maps built in code: paths, position samples, queued agent
 * requests, area costs and what the bake takes in or leaves out. Each case starts an empty run,
 * places ground and walls through NavigationMap, and normally bakes before it queries, since
 * geometry counts only from the bake on. Two cases queue requests before the bake on purpose, to
 * see what happens to agents that wait. The service is reached through a static instance, so the
 * run has to be live before it is used.
 */
using System.Numerics;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Size = Slimestead.Foundation.NavigationAgent.SizeType;

namespace Slimestead.GameTests.Navigation;

public sealed class NavigationServiceTests : IDisposable
{
    private readonly GameRun _run = new();

    /// <summary>
    /// A second live run in one process is refused, so each case has to end its own run before the
    /// next one starts.
    /// </summary>
    public void Dispose() => _run.Dispose();

    private static Slimestead.Foundation.Navigation Service => NavigationMap.Service;

    /// <summary>Ground of 20 x 12 m with a wall across the middle that leaves a gap at the north side.</summary>
    private NavigationMap WallMap()
    {
        // The ground reaches z = 6 and the wall stops at z = 3, which leaves a gap 3 m wide less
        // the agent's radius at the wall's end.
        var map = NavigationMap.Start(_run);
        map.Ground(-10f, -6f, 10f, 6f);
        map.Wall(-0.5f, -6f, 0.5f, 3f);
        return map;
    }

    [Theory]
    [InlineData(Size.Small)]
    [InlineData(Size.Medium)]
    [InlineData(Size.Large)]
    public void A_path_through_the_service_goes_around_the_wall_through_its_gap(Size size)
    {
        var map = WallMap();
        map.Bake();
        var path = new NavMeshPath();

        Assert.True(Service.CalculatePath(new Vector3(-6f, 0f, -3f), new Vector3(6f, 0f, -3f), path, size, isFlying: false));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(path.CornerCount >= 3);
        // The one stretch that crosses the wall's line does so beyond its end, with room for the agent's radius.
        var radius = Service.GetAgentRadius(size);
        var crossings = 0;
        for (var i = 1; i < path.CornerCount; i++)
        {
            var a = path.GetCorner(i - 1);
            var b = path.GetCorner(i);
            // Both ends on the same side of x = 0 means no crossing. It also keeps the division
            // below from being by zero, as the two X values then differ.
            if (a.X > 0f == b.X > 0f)
                continue;
            crossings++;
            // Interpolates z where the stretch meets x = 0: from (-1, 4) to (1, 3.6) it is 4 +
            // (-0.4) * 1 / 2 = 3.8.
            var z = a.Z + (b.Z - a.Z) * (0f - a.X) / (b.X - a.X);
            // The wall ends at z = 3, so the agent's centre must pass a radius beyond that; 0.3 m
            // is allowed for the mesh's coarseness.
            Assert.True(z >= 3f + radius - 0.3f, $"the path crosses the wall at z = {z}");
        }
        Assert.Equal(1, crossings);
        Assert.Equal(6f, path.GetCorner(path.CornerCount - 1).X, 0.3f);
    }

    [Fact]
    public void Before_a_bake_samples_return_the_input_and_requests_wait_once_per_agent()
    {
        var map = WallMap();
        var agent = map.Agent("Walker", new Vector3(-6f, 0f, -3f));
        var point = new Vector3(1.25f, 2.5f, -3.75f);

        // With no mesh to snap to, the point comes back unchanged, height included.
        Assert.Equal(point, Service.SamplePosition(point, Size.Small, false, 5f));

        agent.MoveTo(new Vector3(6f, 0f, -3f), usesPathfinding: true);
        // Two seconds of waiting leave the count at 1, so an agent that is still unanswered does
        // not queue again.
        map.Host.StepSeconds(2.0);
        Assert.Equal(1, Service.RequestedCalculationCount);

        var changes = 0;
        agent.PathChanged += (_, _) => changes++;
        map.Bake();
        map.Host.Step();
        Assert.Equal(1, changes);
        // The same point, 2.5 m up, now snaps down to the ground at height 0.
        Assert.Equal(0f, Service.SamplePosition(point, Size.Small, false, 5f).Y);
    }

    [Fact]
    public void Queued_agents_that_were_disabled_or_destroyed_are_skipped()
    {
        var map = WallMap();
        var kept = map.Agent("Kept", new Vector3(-6f, 0f, -3f));
        var disabled = map.Agent("Disabled", new Vector3(-6f, 0f, 3f));
        var destroyed = map.Agent("Destroyed", new Vector3(-6f, 0f, 0f));
        var answered = new List<string>();
        foreach (var agent in new[] { kept, disabled, destroyed })
        {
            agent.PathChanged += (a, _) => answered.Add(a.GameObject.Name);
            agent.MoveTo(new Vector3(6f, 0f, -3f), usesPathfinding: true);
        }
        map.Host.Step();
        // All three must be waiting here, otherwise the skipping below would prove nothing.
        Assert.Equal(3, Service.RequestedCalculationCount);

        disabled.Enabled = false;
        EngineObject.Destroy(destroyed.GameObject);
        // This frame runs after the disable and the destroy but before the bake, so the queue is
        // answered only once both have taken effect.
        map.Host.Step();
        map.Bake();
        map.Host.Step();

        Assert.Equal(["Kept"], answered);
    }

    [Fact]
    public void A_crowd_ordered_at_once_gets_its_first_paths_that_frame_and_spreads_its_refreshes()
    {
        const int Walkers = 24;
        var map = WallMap();
        map.Bake();
        var answers = new int[Walkers];
        for (var i = 0; i < Walkers; i++)
        {
            // A for loop shares one variable among its closures, so each handler needs its own
            // copy to count into the right slot.
            var index = i;
            // Rows of twelve, 0.6 m apart: walker 13 stands at x = -7.4, z = -3.8, still west of
            // the wall.
            var agent = map.Agent($"Walker{i}", new Vector3(-8f + 0.6f * (i % 12), 0f, -5f + 1.2f * (i / 12)));
            agent.PathChanged += (_, _) => answers[index]++;
            agent.MoveTo(new Vector3(8f, 0f, -3f), usesPathfinding: true);
        }

        map.Host.Step();
        // First paths are not held to the per-frame limit: all 24 are answered in one step.
        Assert.All(answers, count => Assert.Equal(1, count));

        var most = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            var before = answers.Sum();
            map.Host.Step();
            // The difference of the two sums is the number of answers given in this single frame;
            // the largest is kept.
            most = Math.Max(most, answers.Sum() - before);
        }
        Assert.InRange(most, 1, Slimestead.Foundation.Navigation.RefreshesPerFrame);
        // The count includes the first path, so each walker gets 2 to 6 refreshes over the 60
        // frames.
        Assert.All(answers, count => Assert.InRange(count, 3, 7));
    }

    [Fact]
    public void A_second_build_replaces_the_first_so_clearing_leaves_no_mesh()
    {
        var map = WallMap();
        map.Bake();
        map.Bake();
        Assert.True(Service.SamplePosition(new Vector3(-6f, 0f, -3f), out _, Size.Small, false, 1f));

        // Had the second bake added a mesh beside the first, one clear could leave the other
        // behind and the sample below would still succeed.
        Service.Clear();

        Assert.False(Service.SamplePosition(new Vector3(-6f, 0f, -3f), out _, Size.Small, false, 1f));
        Assert.False(Service.Enabled);
    }

    [Fact]
    public void The_flying_mesh_is_baked_even_when_every_collider_lies_below_the_origin()
    {
        var map = NavigationMap.Start(_run);
        map.Ground(-5f, -5f, 5f, 5f, top: -2f);
        map.Bake();

        Assert.True(Service.SamplePosition(new Vector3(0f, -2f, 0f), out var walking, Size.Medium, false, 1f));
        Assert.True(Service.SamplePosition(new Vector3(0f, -2f, 0f), out var flying, Size.Medium, true, 1f));
        // Height 0 is expected although the ground's top is at -2: sampled positions do not carry
        // the ground's height here.
        Assert.Equal(0f, walking.Position.Y);
        Assert.Equal(0f, flying.Position.Y);
    }

    [Fact]
    public void Trigger_colliders_and_ignored_objects_leave_no_mark_in_the_meshes()
    {
        var map = NavigationMap.Start(_run);
        map.Ground(-10f, -3f, 10f, 3f);
        // Both walls span the full depth of the ground, so either one would cut the map in two if
        // it were baked.
        map.Wall(-0.5f, -3f, 0.5f, 3f, name: "Zone").GetComponent<BoxCollider>()!.IsTrigger = true;
        map.Wall(3.5f, -3f, 4.5f, 3f, name: "Marked").AddComponent<NavigationNavMeshIgnore>();
        map.Bake();
        var path = new NavMeshPath();

        Service.CalculatePath(new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f), path, Size.Small, false);

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Two corners are just the start and the end, a straight line through both walls.
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void A_walled_in_target_gives_a_partial_path()
    {
        var map = NavigationMap.Start(_run);
        map.Ground(-10f, -10f, 10f, 10f);
        // The four walls close a ring around x 4 to 8, z -2 to 2, with the target (6, 0, 0) in its
        // middle.
        map.Wall(3f, -3f, 9f, -2f);
        map.Wall(3f, 2f, 9f, 3f);
        map.Wall(3f, -2f, 4f, 2f);
        map.Wall(8f, -2f, 9f, 2f);
        map.Bake();
        var path = new NavMeshPath();

        // A partial path still returns true, so callers need the status to tell whether the target
        // can be reached.
        Assert.True(Service.CalculatePath(new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f), path, Size.Small, false));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
    }

    [Fact]
    public void A_walking_agent_writes_its_slow_cost_into_its_sizes_filter()
    {
        var map = NavigationMap.Start(_run);
        map.Ground(-5f, -5f, 5f, 5f);
        map.Bake();
        var agent = map.Agent("Slime", Vector3.Zero, Size.Medium);
        agent.SlowCost = 0.5f;
        var slow = NavMesh.GetAreaFromName("GroundSlow");

        // The overload that takes an agent copies its SlowCost into the filter for its size. The
        // Small filter keeps its 3, which shows that sizes do not share costs.
        Service.CalculatePath(agent, new Vector3(3f, 0f, 3f));

        Assert.Equal(0.5f, Service.GetQueryFilter(Size.Medium, false).GetAreaCost(slow));
        Assert.Equal(3f, Service.GetQueryFilter(Size.Small, false).GetAreaCost(slow));
        Assert.Throws<ArgumentOutOfRangeException>("agentRadiusType", () => Service.GetQueryFilter((Size)3, false));
    }

    [Fact]
    public void A_flat_pit_keeps_its_ground_collider_and_says_so()
    {
        var map = NavigationMap.Start(_run);
        var pitObject = new GameObject("Pit");
        // The zero width is what makes the pit flat; its child ground box inherits that scale.
        pitObject.Transform.LocalScale = new Vector3(0f, 1f, 4f);
        var ground = map.Box("PitGround", Layer.ObstaclePhysicPit, Vector3.Zero, Vector3.One, pitObject.Transform);
        var box = ground.GetComponent<BoxCollider>()!;

        pitObject.AddComponent<NavigationNavMeshPit>().Configure(ground.Transform, null);

        Assert.Equal(Vector3.One, box.Size);
        Assert.Contains(_run.Logged, e => e.Level == LogLevel.Warning && e.Message.StartsWith("pit Pit: its scale"));
    }
}
