/*
 * Checks how NavigationAgent turns, walks, follows paths, takes pushes and gets back onto the
 * mesh. A test usually lays ground and walls on a NavigationMap, bakes it, places an agent with
 * Settled, gives a command and steps the host. The order matters: what is added before Bake shapes
 * the mesh, and what is added after it only blocks the controller. Positions are mostly compared
 * by flat distance, which leaves height out.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Size = Slimestead.Foundation.NavigationAgent.SizeType;

namespace Slimestead.GameTests.Navigation;

public sealed class NavigationAgentTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Lays a square of 30 by 30 around the origin with its surface at the given height. It does
    /// not bake, so a test can still add walls; the caller must call Bake before placing an agent.
    /// </summary>
    private NavigationMap OpenMap(float top = 0f)
    {
        var map = NavigationMap.Start(_run);
        map.Ground(-15f, -15f, 15f, 15f, top);
        return map;
    }

    /// <summary>An agent standing still on the ground, facing +Z, with its controller settled.</summary>
    private static NavigationAgent Settled(NavigationMap map, Vector3 position)
    {
        // Ten frames let the controller come to rest, which may shift it slightly. Tests that
        // measure movement therefore read the start position afterwards.
        var agent = map.Agent("Walker", position);
        map.Host.Step(10);
        return agent;
    }

    /// <summary>
    /// A frame turns at most 60 degrees, and the speed share is 1 minus the angle still left over
    /// 180. From 180 degrees 120 are left, giving 1/3; from 120 degrees 60 are left, giving 2/3; 45
    /// and 60 are covered at once and walk at full speed.
    /// </summary>
    [Theory]
    [InlineData(45f, 45f, 1f)]
    [InlineData(60f, 60f, 1f)]
    [InlineData(180f, 60f, 1f / 3f)]
    [InlineData(120f, 60f, 2f / 3f)]
    public void One_frame_turns_at_most_the_turn_rate_and_walks_slower_by_the_angle_left(float offAngle, float turned, float speedShare)
    {
        var map = OpenMap();
        map.Bake();
        var agent = Settled(map, Vector3.Zero);
        var start = agent.Transform.Position;
        var away = Quaternions.Rotate(Quaternions.AngleAxis(offAngle, Vector3.UnitY), Vector3.UnitZ);

        // Eight units is far more than one frame's walk, so arriving cannot shorten the measured
        // step.
        agent.MoveTo(start + away * 8f, usesPathfinding: false);
        map.Host.Step();

        Assert.Equal(turned, VectorMath.Angle(Vector3.UnitZ, agent.Direction), 0.5f);
        var walked = NavigationMap.FlatDistance(start, agent.Transform.Position);
        Assert.Equal(agent.MoveSpeed * speedShare * map.Host.FrameTime, walked, 0.01f);
        // True even for 45 and 60 degrees, where this same frame completes the turn.
        Assert.True(agent.IsTurning);
    }

    [Fact]
    public void A_turn_goes_the_short_way_round()
    {
        var map = OpenMap();
        map.Bake();
        var agent = Settled(map, Vector3.Zero);

        // The target lies about 97 degrees round on the -X side, so the other way would be about
        // 263. One frame the short way brings the facing's X well below -0.5; the long way would
        // make it positive.
        agent.MoveTo(new Vector3(-8f, 0f, -1f), usesPathfinding: false);
        map.Host.Step();

        Assert.True(agent.Direction.X < -0.5f, $"facing {agent.Direction}");
    }

    [Fact]
    public void An_agent_held_by_a_wall_the_mesh_does_not_know_raises_unstucking_on_and_then_off()
    {
        var map = OpenMap();
        map.Bake();
        // Solid for the controller, unknown to the bake: the path runs straight through it.
        map.Box("Fence", Layer.Default, new Vector3(0f, 1.5f, 3f), new Vector3(6f, 3f, 1f));
        var agent = Settled(map, Vector3.Zero);
        agent.UsesUnstucking = true;
        var raised = new List<(bool Flag, float Time)>();
        // The flag is copied when the event is raised, since the agent itself would show only its
        // latest state after the run.
        agent.Unstucking += a => raised.Add((a.IsUnstucking, Time.CurrentTime));

        agent.MoveTo(new Vector3(0f, 0f, 8f), usesPathfinding: true);
        map.Host.StepSeconds(3.0);

        Assert.True(raised.Count >= 2, $"raised {raised.Count} times");
        Assert.True(raised[0].Flag);
        Assert.False(raised[1].Flag);
        // The flag stays on for about one second; the upper bound leaves room for frames.
        Assert.InRange(raised[1].Time - raised[0].Time, 0.95f, 1.25f);
        // The fence's near face is at z = 2.5, so an agent that is truly held stays below 3.
        Assert.True(agent.Transform.Position.Z < 3f);
    }

    [Fact]
    public void A_free_agent_never_raises_unstucking()
    {
        var map = OpenMap();
        map.Bake();
        var agent = Settled(map, Vector3.Zero);
        agent.UsesUnstucking = true;
        var raised = 0;
        agent.Unstucking += _ => raised++;

        // The target is 10 units away on open ground. The check that the move has ended keeps the
        // test from passing with an agent that is still on its way.
        agent.MoveTo(new Vector3(6f, 0f, 8f), usesPathfinding: true);
        map.Host.StepSeconds(3.0);

        Assert.Equal(0, raised);
        Assert.False(agent.IsUpdatingMove);
    }

    [Theory]
    [InlineData(6f, 8f, NavMeshPathStatus.PathComplete)]
    [InlineData(40f, 0f, NavMeshPathStatus.PathPartial)]
    public void Path_changes_report_their_cause_status_and_length(float x, float z, NavMeshPathStatus status)
    {
        var map = OpenMap();
        // A separate pad, out of reach of the ground.
        map.Ground(36f, -4f, 44f, 4f);
        map.Bake();
        var agent = Settled(map, Vector3.Zero);
        var seen = new List<(bool Cause, NavMeshPathStatus Status, float Length)>();
        // Status and length are read inside the handler, so they are the values a subscriber sees
        // at that moment.
        agent.PathChanged += (a, detected) => seen.Add((detected, a.PathStatus, a.PathLength));

        agent.MoveTo(new Vector3(x, 0f, z), usesPathfinding: true);
        map.Host.Step();

        var change = Assert.Single(seen);
        Assert.True(change.Cause);
        Assert.Equal(status, change.Status);
        // The complete path is a straight line, 10 long for (6, 8). The partial one stops at the
        // edge of the ground, 15 from the centre, less the 0.3 that the mesh keeps clear for the
        // agent's radius.
        var reach = status == NavMeshPathStatus.PathComplete ? MathF.Sqrt(x * x + z * z) : 15f - 0.3f;
        Assert.Equal(reach, change.Length, 0.5f);
    }

    [Fact]
    public void A_winding_path_keeps_its_first_sixteen_corners()
    {
        var map = NavigationMap.Start(_run);
        map.Ground(-30f, -6f, 30f, 6f);
        // Walls from alternate sides make a path of two corners per wall.
        for (var i = 0; i < 11; i++)
        {
            // Eleven walls stand 5 apart from x = -25 to 25.
            var x = -25f + 5f * i;
            // Even walls leave a gap of 2.5 at the +Z side and odd ones at the -Z side, so the
            // path has to weave between them.
            if (i % 2 == 0)
                map.Wall(x - 0.5f, -6f, x + 0.5f, 3.5f);
            else
                map.Wall(x - 0.5f, -3.5f, x + 0.5f, 6f);
        }
        map.Bake();
        var full = new NavMeshPath();
        NavigationMap.Service.CalculatePath(new Vector3(-28f, 0f, 0f), new Vector3(28f, 0f, 0f), full, Size.Small, false);
        // Guards the fixture: with a path no longer than the limit, the checks below would show
        // nothing about cutting it.
        Assert.True(full.CornerCount > NavigationAgent.MaxPathCorners, $"the fixture's path has {full.CornerCount} corners");
        var agent = Settled(map, new Vector3(-28f, 0f, 0f));

        agent.MoveTo(new Vector3(28f, 0f, 0f), usesPathfinding: true);
        map.Host.Step();

        Assert.Equal(NavigationAgent.MaxPathCorners, agent.PathCornerTotal);
        // Corner 0 is the path's start, which for the agent is where it settled and not exactly
        // the point given to the service, so the comparison begins at 1.
        for (var i = 1; i < NavigationAgent.MaxPathCorners; i++)
            Assert.Equal(full.GetCorner(i).X, agent.PathCorners[i].X, 0.01f);
        // It walks the kept corners, then the refreshed path takes it the rest of the way.
        Assert.NotNull(map.StepUntil(() => !agent.IsUpdatingMove, 40f));
        Assert.True(NavigationMap.FlatDistance(agent.Transform.Position, new Vector3(28f, 0f, 0f)) < 0.2f);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(-2f)]
    public void Agents_on_ground_away_from_height_zero_pass_their_corners(float top)
    {
        var map = OpenMap(top);
        // The wall leaves only z from 5 to 15 open, so the way from x = -6 to 6 must bend round
        // its end. An agent that measured corners against height zero would not count them as
        // passed, and the wait below would run out.
        map.Wall(-0.5f, -15f, 0.5f, 5f, floor: top);
        map.Bake();
        var agent = Settled(map, new Vector3(-6f, top, 0f));
        var target = new Vector3(6f, top, 0f);

        agent.MoveTo(target, usesPathfinding: true);
        var took = map.StepUntil(() => !agent.IsUpdatingMove, 12f);

        Assert.NotNull(took);
        Assert.True(NavigationMap.FlatDistance(agent.Transform.Position, target) < 0.2f);
        Assert.Equal(top, agent.Transform.Position.Y, 0.1f);
    }

    [Fact]
    public void Time_scale_zero_leaves_nothing_not_a_number_and_the_walk_resumes()
    {
        var map = OpenMap();
        map.Bake();
        var agent = Settled(map, Vector3.Zero);
        agent.Carve = true;
        agent.MoveTo(new Vector3(0f, 0f, 8f), usesPathfinding: true);
        map.Host.Step(10);

        // Game time stands still, so a speed worked out as distance over frame time would be 0 /
        // 0.
        Time.TimeScale = 0f;
        map.Host.Step(30);
        Assert.False(float.IsNaN(agent.ActualSpeed));
        // A sum is not a number as soon as one of its parts is not, so one check covers all three.
        Assert.False(float.IsNaN(agent.Transform.Position.X + agent.Transform.Position.Y + agent.Transform.Position.Z));
        var predicted = agent.GetPredictedPosition(1f);
        Assert.False(float.IsNaN(predicted.X + predicted.Z));

        // The move was not cancelled during the pause, so it has to finish from here without a new
        // command.
        Time.TimeScale = 1f;
        Assert.NotNull(map.StepUntil(() => !agent.IsUpdatingMove, 5f));
        Assert.True(NavigationMap.FlatDistance(agent.Transform.Position, new Vector3(0f, 0f, 8f)) < 0.2f);
    }

    [Fact]
    public void Carving_switched_on_while_walking_waits_until_the_agent_stands_still()
    {
        var map = OpenMap();
        map.Bake();
        var agent = Settled(map, Vector3.Zero);
        // The obstacle hangs below the service's own transform, not below the agent, and may be
        // inactive. The search takes the first one it finds, which works because the map has a
        // single agent.
        var obstacle = NavigationMap.Service.ObstaclesTransform.GetComponentInChildren<NavMeshObstacle>(includeInactive: true)!;
        agent.MoveTo(new Vector3(0f, 0f, 6f), usesPathfinding: true);
        map.Host.Step(10);

        // Setting Carve during a walk is only remembered. An obstacle enabled now would cut a hole
        // in the mesh under the agent's own path.
        agent.Carve = true;
        Assert.False(obstacle.Enabled);

        Assert.NotNull(map.StepUntil(() => !agent.IsUpdatingMove, 5f));
        map.Host.Step(10);
        Assert.True(obstacle.Enabled);
        Assert.True(NavigationMap.FlatDistance(obstacle.Transform.Position, agent.Transform.Position) < 0.05f);

        // Switching off takes effect at once, with no step in between.
        agent.Carve = false;
        Assert.False(obstacle.Enabled);
    }

    [Fact]
    public void Impulses_carry_their_length_then_die_and_a_weaker_one_only_turns_the_push()
    {
        var map = OpenMap();
        map.Bake();
        var agent = Settled(map, Vector3.Zero);
        // Without gravity only the impulses move the agent.
        agent.UseGravity = false;

        // The vector's length is the distance to be covered in total, not a speed: 2 along X ends
        // about 2 further on, and 2.5 seconds are enough for the push to run out.
        agent.AddImpulse(new Vector3(2f, 0f, 0f));
        map.Host.StepSeconds(2.5);
        Assert.Equal(2f, agent.Transform.Position.X, 0.1f);

        agent.AddImpulse(new Vector3(0f, 0f, 2f));
        agent.AddImpulse(new Vector3(-0.5f, 0f, 0f));
        map.Host.Step();
        // Motion over frame time gives the velocity. The stronger push keeps its 2 and the weaker
        // one only bends it towards -X; a plain sum would be about 2.06 long, outside the
        // tolerance.
        var first = agent.ActualMotion / map.Host.FrameTime;
        Assert.Equal(2f, first.Length(), 0.05f);
        Assert.True(first.X < 0f && first.Z > 0f);
    }

    [Fact]
    public void A_size_change_resizes_the_controller_and_the_obstacle_together()
    {
        var map = OpenMap();
        map.Bake();
        var agent = Settled(map, Vector3.Zero);
        var controller = agent.GetComponent<CharacterController>()!;

        agent.Size = Size.Large;

        var large = NavMesh.GetSettingsByIndex(2);
        // The controller is 0.05 narrower than the radius the mesh was baked for, while the
        // obstacle below takes the full radius. Settings index 2 is the one that belongs to Large.
        Assert.Equal(large.AgentRadius - 0.05f, controller.Radius, 1e-4f);
        Assert.Equal(large.AgentClimb, controller.StepOffset);
        var obstacle = NavigationMap.Service.ObstaclesTransform.GetComponentInChildren<NavMeshObstacle>(includeInactive: true)!;
        Assert.Equal(large.AgentRadius, obstacle.Radius);
    }

    [Fact]
    public void Without_a_controller_commands_do_nothing()
    {
        var map = OpenMap();
        map.Bake();
        var go = new GameObject("Prop");
        var agent = go.AddComponent<NavigationAgent>();

        agent.MoveTo(new Vector3(5f, 0f, 5f), usesPathfinding: true);
        map.Host.Step(10);

        Assert.False(agent.IsUpdatingMove);
        // Without a CharacterController the component switches itself off, so the position stays
        // exactly at the origin and needs no tolerance.
        Assert.False(agent.Enabled);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }

    [Fact]
    public void A_warp_is_not_undone_by_the_frames_move()
    {
        var map = OpenMap();
        map.Bake();
        var agent = Settled(map, Vector3.Zero);
        // This move is still pending when the warp comes. If it were applied after the warp, the
        // agent would end 1 unit off, far beyond the 0.05 allowed.
        agent.Move(new Vector3(1f, 0f, 0f));

        agent.WarpTo(new Vector3(5f, 0f, -4f), Quaternion.Identity);
        map.Host.Step();

        Assert.True(NavigationMap.FlatDistance(agent.Transform.Position, new Vector3(5f, 0f, -4f)) < 0.05f);
    }

    [Fact]
    public void A_look_turns_in_place_and_ends_once_facing_unless_it_was_already()
    {
        var map = OpenMap();
        map.Bake();
        var agent = Settled(map, Vector3.Zero);
        agent.TurnSpeed = 360f;
        var start = agent.Transform.Position;

        // Only about 0.4 degrees off the current facing, which counts as already there, so no turn
        // begins.
        agent.LookAt(new Vector3(0.05f, 0f, 8f), autoStop: true);
        Assert.False(agent.IsUpdatingMove);

        agent.LookAt(new Vector3(-8f, 0f, 0f), autoStop: true);
        Assert.True(agent.IsUpdatingMove);
        Assert.False(agent.IsMoving);
        var took = map.StepUntil(() => !agent.IsUpdatingMove, 2f);

        Assert.NotNull(took);
        // A quarter turn at 360 degrees a second takes 0.25 seconds; the range allows for whole
        // frames and for slowing near the end.
        Assert.InRange(took!.Value, 0.2f, 0.35f);
        Assert.Equal(-1f, agent.Direction.X, 0.02f);
        Assert.True(NavigationMap.FlatDistance(start, agent.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_second_depenetration_replaces_the_first_and_the_agent_ends_on_the_mesh()
    {
        var map = OpenMap();
        map.Wall(-2f, -2f, 2f, 2f);
        map.Bake();
        // Beside the wall on either side, clear of it by less than the agent radius: off the mesh both times.
        var agent = Settled(map, new Vector3(2.1f, 0f, 0f));
        agent.DepenetrateCharacter();
        map.Host.Step();

        // The first correction is still under way when the agent is set down on the other side. If
        // it went on, it would pull the agent back towards +X.
        agent.Transform.Position = new Vector3(-2.1f, agent.Transform.Position.Y, 0f);
        var onMesh = NavigationMap.Service.SamplePosition(agent.Transform.Position, agent);
        // Makes sure there is a real distance to cover; an agent already on the mesh would pass
        // the last check without moving.
        Assert.True(NavigationMap.FlatDistance(onMesh, agent.Transform.Position) > 0.1f);
        agent.DepenetrateCharacter();
        Assert.True(agent.IsDepenetrating);
        Assert.NotNull(map.StepUntil(() => !agent.IsDepenetrating, 2f));
        map.Host.Step(10);

        Assert.True(NavigationMap.FlatDistance(onMesh, agent.Transform.Position) < 0.1f, $"at {agent.Transform.Position}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void A_depenetration_moves_the_agent_across_the_ground_and_keeps_it_at_the_grounds_height(float top)
    {
        var map = OpenMap(top);
        map.Wall(-2f, -2f, 2f, 2f, floor: top);
        map.Bake();
        var agent = Settled(map, new Vector3(2.1f, top, 0f));
        var height = agent.Transform.Position.Y;
        // The height is noted after settling and must first match the ground, so that the final
        // comparison is made against a sound value.
        Assert.Equal(top, height, 0.1f);

        agent.DepenetrateCharacter();
        Assert.True(agent.IsDepenetrating);
        Assert.NotNull(map.StepUntil(() => !agent.IsDepenetrating, 2f));
        map.Host.Step(10);

        // Sampled again from where the agent ended: if the nearest point of the mesh is the
        // agent's own place, it is on the mesh.
        var onMesh = NavigationMap.Service.SamplePosition(agent.Transform.Position, agent);
        Assert.True(NavigationMap.FlatDistance(onMesh, agent.Transform.Position) < 0.1f);
        // The sampled point need not lie at the agent's height, so a correction that also followed
        // it up or down would show here, both at ground level 0 and at 3.
        Assert.Equal(height, agent.Transform.Position.Y, 0.05f);
    }
}
