using System.Text.Json;
using Slimestead.App;
using Slimestead.GameTests.Support;

namespace Slimestead.LauncherTests;

/// <summary>
/// The whole loop as a player plays it: the real launcher, headless on the real content, with a scripted
/// timeline that walks from the start to the meadow's market and stands there, and a saved game carrying balls.
/// </summary>
public sealed class MarketTimelineTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void WalkingToTheMarketAndWaitingLeavesASaveWithTheMoneyAndWithoutTheBalls()
    {
        _run.WithSavedGame("""{"PlayerInfo":{"Money":20,"Items":[{"_dataId":"PinkSlimeBall","_count":45},{"_dataId":"Turnip","_count":2},{"_dataId":"BlueSlimeBall","_count":5}]}}""");
        var timeline = Path.Combine(_run.DataDirectory, "to-market.txt");
        File.WriteAllLines(timeline, [
            "# west along the path to the stall, then stand in front of it",
            "0.6 joystick -1 0.5",
            "1.45 release",
            "6.0 quit",
        ]);
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = Launcher.Run(["--headless", "--input", timeline, "--data-dir", _run.DataDirectory, "--seed", "5"], output, errors);

        Assert.Equal(0, code);
        Assert.Equal("", errors.ToString());
        using var save = JsonDocument.Parse(_run.SavedGameOnDisk()!);
        var player = save.RootElement.GetProperty("PlayerInfo");
        Assert.Equal(20 + 45 * 3 + 5 * 8, player.GetProperty("Money").GetInt32());
        var items = player.GetProperty("Items").EnumerateArray()
            .Select(item => (item.GetProperty("_dataId").GetString(), item.GetProperty("_count").GetInt32())).ToList();
        Assert.Equal([("Turnip", 2)], items);
    }
}
