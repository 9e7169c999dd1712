/*
 * Runs the NavigationTest scene without a display and checks it as a whole. StartScene loads it,
 * steps one frame and requires the bake to be finished, so both cases begin with usable meshes.
 * One case probes known spots for each agent size; the other lets the scene's agents patrol for
 * 2400 frames and checks that they keep moving, stay on the ground and log no warnings.
 */
using System.Numerics;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Size = Slimestead.Foundation.NavigationAgent.SizeType;

namespace Slimestead.GameTests.Navigation;

public sealed class TestMapTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private NavigationPatrols StartScene()
    {
        var host = _run.Start("Scenes/NavigationTest");
        host.Step();
        var patrols = EngineObject.FindFirstObjectOfType<NavigationPatrols>()!;
        Assert.True(patrols.IsBaked);
        return patrols;
    }

    [Theory]
    [InlineData(Size.Small)]
    [InlineData(Size.Medium)]
    [InlineData(Size.Large)]
    public void The_test_map_bakes_ground_slow_ground_a_pit_and_flight_for_every_size(Size size)
    {
        StartScene();
        var service = Slimestead.Foundation.Navigation.Instance;
        var path = new NavMeshPath();

        Assert.True(service.CalculatePath(new Vector3(-12f, 0f, -12f), new Vector3(13f, 0f, 12f), path, size, false));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);

        Assert.True(service.SamplePosition(new Vector3(-9f, 0f, 0f), out var slow, size, false, 0.3f));
        // The mask has one bit per area, so an area with index 3 would give 8. Equality means the
        // spot is slow ground and nothing else.
        Assert.Equal(1 << NavMesh.GetAreaFromName("GroundSlow"), slow.Mask);
        // The pit has no walking mesh within half a metre of this point, while the flying mesh
        // covers it.
        Assert.False(service.SamplePosition(new Vector3(8f, 0f, 0f), out _, size, false, 0.5f));
        Assert.True(service.SamplePosition(new Vector3(8f, 0f, 0f), out _, size, true, 0.5f));
    }

    [Fact]
    public void The_agents_of_every_size_walk_their_rounds_headless()
    {
        var patrols = StartScene();
        var agents = patrols.Agents;
        Assert.Equal(6, agents.Count);
        var starts = new Vector3[agents.Count];
        var travelled = new float[agents.Count];
        for (var i = 0; i < agents.Count; i++)
            starts[i] = agents[i].Transform.Position;

        for (var frame = 0; frame < 60 * 40; frame++)
        {
            _run.Host.Step();
            // Keeps the farthest distance reached, since a patrol may be back near its start when
            // the time is up.
            for (var i = 0; i < agents.Count; i++)
                travelled[i] = MathF.Max(travelled[i], NavigationMap.FlatDistance(starts[i], agents[i].Transform.Position));
        }

        // The sum over all agents must reach 12 legs for the six; the distance check below catches
        // one that stood still.
        Assert.True(patrols.LegsWalked >= 2 * agents.Count, $"{patrols.LegsWalked} legs walked");
        for (var i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.Position;
            // One NaN or infinite coordinate makes the sum non-finite, so a single test covers all
            // three.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{agents[i].GameObject.Name} at {p}");
            Assert.True(travelled[i] > 10f, $"{agents[i].GameObject.Name} got only {travelled[i]} m away");
            Assert.InRange(p.Y, -0.2f, 0.3f);
        }
        Assert.DoesNotContain(_run.Logged, e => e.Level >= LogLevel.Warning);
    }
}
