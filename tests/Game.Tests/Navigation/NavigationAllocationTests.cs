/*
 * Drives fifty agents across the NavigationTest scene and checks that stepping the host allocates
 * no managed memory once they are under way. The scene's own agents are topped up with copies and
 * sent to random targets; a short warm-up follows, then 600 measured steps. The closing checks on
 * distance and arrivals show that the zero was measured on a crowd that really moved.
 */
using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Navigation;

public sealed class NavigationAllocationTests : IDisposable
{
    private const int Agents = 50;

    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Fifty_agents_walking_the_test_map_allocate_nothing_once_they_set_off()
    {
        var host = _run.Start("Scenes/NavigationTest");
        host.Step(2);
        var patrols = EngineObject.FindFirstObjectOfType<NavigationPatrols>()!;
        patrols.Enabled = false;
        var map = patrols.Agents[0].Transform.Parent!;
        var agents = new List<NavigationAgent>(patrols.Agents);
        while (agents.Count < Agents)
        {
            var copy = EngineObject.Instantiate(patrols.Agents[agents.Count % patrols.Agents.Count].GameObject, map);
            // Copies fill a grid six wide: with 7 agents present the next one takes column 1, row
            // 1, at x = -11, z = -10.8.
            copy.Transform.Position = new Vector3(-13f + 2f * (agents.Count % 6), 0.05f, -13f + 2.2f * (agents.Count / 6));
            agents.Add(copy.GetComponent<NavigationAgent>()!);
        }
        // The fixed seed repeats the same targets in each run; they are whole metres from -12 to
        // 12, as the upper bound is exclusive.
        var random = new Random(5);
        for (var i = 0; i < agents.Count; i++)
            agents[i].MoveTo(new Vector3(random.Next(-12, 13), 0f, random.Next(-12, 13)), usesPathfinding: true);
        // A few frames to start walking; the measured ten seconds then hold crowding, walls, arrivals, the jump's
        // trigger and the scenery's first second of rest.
        host.Step(5);
        var starts = new Vector3[agents.Count];
        for (var i = 0; i < agents.Count; i++)
            starts[i] = agents[i].Transform.Position;

        // The counter only rises and covers this thread, so the starts array has to be allocated
        // before this reading.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var walked = 0;
        var arrived = 0;
        for (var i = 0; i < agents.Count; i++)
        {
            if (NavigationMap.FlatDistance(starts[i], agents[i].Transform.Position) > 2f)
                walked++;
            if (!agents[i].IsMoving)
                arrived++;
        }
        Assert.True(walked >= Agents / 2, $"only {walked} agents walked");
        Assert.True(arrived > 0, "no agent arrived");
        Assert.Equal(0, allocated);
    }
}
