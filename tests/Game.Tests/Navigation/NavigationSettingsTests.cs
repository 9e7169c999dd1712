/*
 * Checks that a project with too few agent types makes the bake stop with one readable error
 * instead of building meshes for some sizes only. The settings are replaced in the run's content
 * before the run starts, then a plain ground is baked and the service is expected to stay
 * disabled.
 */
using System.Numerics;
using Slimestead.Engine.Diagnostics;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Navigation;

public sealed class NavigationSettingsTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Fewer_than_three_agent_types_is_one_content_error_and_no_bake()
    {
        _run.WithContent("Settings/Navigation", """
            {"asset": {"$type": "NavMeshProjectSettings",
              "agentTypes": [
                {"agentTypeId": 0, "name": "Small", "agentRadius": 0.3, "agentHeight": 2, "agentSlope": 45, "agentClimb": 0.4},
                {"agentTypeId": 1, "name": "Medium", "agentRadius": 0.5, "agentHeight": 2, "agentSlope": 45, "agentClimb": 0.4},
              ]}}
            """);
        var map = NavigationMap.Start(_run);
        map.Ground(-5f, -5f, 5f, 5f);

        map.Bake();

        Assert.False(NavigationMap.Service.Enabled);
        Assert.Contains(_run.Logged, e => e.Level == LogLevel.Error
            && e.Message == "Settings/Navigation: the game needs 3 navigation agent types (Small, Medium, Large), the project has 2");
        // Large has no agent type here, yet sampling for it answers false rather than throwing.
        Assert.False(NavigationMap.Service.SamplePosition(Vector3.Zero, out _, NavigationAgent.SizeType.Large, false, 1f));
    }
}
