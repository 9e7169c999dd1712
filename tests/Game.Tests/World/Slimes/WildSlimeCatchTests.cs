using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.World.Slimes;

/// <summary>The whole loop as a player plays it on the shipped game: walk to the nearest pink slime, let go, wait, quit.</summary>
public sealed class WildSlimeCatchTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void WalkingToTheNearestPinkSlimeAndLettingGoCatchesItWithItsBallsIntoTheSave()
    {
        _run.WithInput("1.0 joystick 1 0", "2.3 release", "9.0 quit").Start();

        _run.StepUntil(() => _run.Host.IsQuitRequested, 10);
        _run.Stop();

        var save = _run.SavedGameOnDisk()!;
        Assert.Contains("\"SlimeItems\":[{\"_dataId\":\"PinkSlime\"", save.Replace(" ", ""));
        Assert.Contains("{\"_dataId\":\"PinkSlimeBall\",\"_count\":", save.Replace(" ", ""));
    }
}
