using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Showcase;

/// <summary>The test action as content writes it: a line-of-sight rule the game does not know is refused at load.</summary>
public sealed class TestActionContentTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static string Swing(string lineOfSight) =>
        """{"template": {"name": "Swing", "components": [{"type": "TestAction", "settings": {"maxRange": 3, "lineOfSightConstraint": """
        + lineOfSight + "}}]}}";

    // Each row: the rule as written, and the rule loaded (null when the file is refused).
    [Theory]
    [InlineData("0", ActionLineOfSightConstraint.None)]
    [InlineData("1", ActionLineOfSightConstraint.HighObstacles)]
    [InlineData("3", ActionLineOfSightConstraint.LowHighObstacles)]
    [InlineData("\"LowHighObstacles\"", ActionLineOfSightConstraint.LowHighObstacles)]
    [InlineData("2", null)]
    public void OnlyTheKnownLineOfSightRulesLoad(string written, ActionLineOfSightConstraint? loaded)
    {
        _run.WithContent("Prefabs/Test/Swing", Swing(written));
        _run.StartEmpty();

        if (loaded is { } rule)
        {
            var template = Resources.Load<GameObject>("Prefabs/Test/Swing")!;
            Assert.Equal(rule, template.GetComponent<TestAction>()!.LineOfSightConstraint);
            return;
        }
        var refused = Assert.Throws<ContentException>(() => Resources.Load<GameObject>("Prefabs/Test/Swing"));
        var problem = Assert.Single(refused.Problems).ToString();
        Assert.StartsWith("content/Prefabs/Test/Swing.json: ", problem);
        Assert.Contains("lineOfSightConstraint", problem);
        Assert.DoesNotContain('\n', problem);
    }
}
