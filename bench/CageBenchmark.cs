using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// The first map with its cage full: six slimes wandering, eating the food the dispenser keeps throwing and dropping
/// balls. Measured between two of the game's saves, once the slimes have eaten and produced a few times.
/// </summary>
internal static class CageBenchmark
{
    private const int FramesPerSecond = 60;
    private const int MeasureFromSecond = 62;
    private const int MeasuredFrames = 30 * FramesPerSecond;

    private const string SavedGame =
        "{\"PlayerInfo\":{\"Money\":0,\"Items\":[]},\"Maps\":[{\"Parcels\":[{},{\"Type\":2,\"UnlockLeft\":0,\"SlimeCage\":{\"Slimes\":["
        + "{\"_dataId\":\"PinkSlime\"},{\"_dataId\":\"BlueSlime\"},{\"_dataId\":\"PinkSlime\"},{\"_dataId\":\"BlueSlime\"},"
        + "{\"_dataId\":\"PinkSlime\"},{\"_dataId\":\"BlueSlime\"}],\"FoodDispenserData\":{\"Food\":[{\"_dataId\":\"Pear\",\"_count\":5000}]}}}]},{}]}";

    public static void Run()
    {
        using var session = new GameSession("Scenes/Game", SavedGame);
        var host = session.Host;
        host.StepSeconds(MeasureFromSecond);
        var cage = Map.Current!.Parcels[1].SlimeCage;
        var frames = FrameSamples.Measure(host, MeasuredFrames);
        var detail = $"mean {frames.MeanMicroseconds:0.0} us, {cage?.GetCharacterCount()} slimes, {cage?.FoodsOnGround.Count} food and {cage?.SlimeBallsOnGround.Count} balls lying";
        Budget.AtMost("map \"1\" with a full cage, headless frame update p99", frames.P99Microseconds, 1000, " us", "0.0", detail);
        Budget.AtMost("map \"1\" with a full cage, bytes allocated per steady-state frame", frames.BytesPerFrame, 0, " B", "0.00");
    }
}
