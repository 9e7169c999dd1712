using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// The first map with its cage full: six slimes wandering, eating the food the dispenser keeps throwing and dropping
/// balls. Measured between two of the game's saves, once the slimes have eaten and produced for three minutes: by then
/// the pools, bodies and lists have grown to the most the cage keeps moving at once.
/// </summary>
/// <remarks>
/// A player keeps a producing cage cleared, so each ball that has landed and can be picked up is taken back the way the
/// gun's suction ends, returned to the pool. A pile left to grow is no steady state: every ball dropped on it would be
/// a new pool object, and the cost of the pile would grow with the length of the run.
/// </remarks>
internal static class CageBenchmark
{
    private const int FramesPerSecond = 60;
    private const int MeasureFromSecond = 182;
    private const int MeasuredFrames = 30 * FramesPerSecond;

    private const string SavedGame =
        "{\"PlayerInfo\":{\"Money\":0,\"Items\":[]},\"Maps\":[{\"Parcels\":[{},{\"Type\":2,\"UnlockLeft\":0,\"SlimeCage\":{\"Slimes\":["
        + "{\"_dataId\":\"PinkSlime\"},{\"_dataId\":\"BlueSlime\"},{\"_dataId\":\"PinkSlime\"},{\"_dataId\":\"BlueSlime\"},"
        + "{\"_dataId\":\"PinkSlime\"},{\"_dataId\":\"BlueSlime\"}],\"FoodDispenserData\":{\"Food\":[{\"_dataId\":\"Pear\",\"_count\":5000}]}}}]},{}]}";

    public static void Run()
    {
        using var session = new GameSession("Scenes/Game", SavedGame);
        var host = session.Host;
        host.Step();
        var cage = Map.Current!.Parcels[1].SlimeCage;
        var collect = () => CollectLandedBalls(cage);
        for (var i = 0; i < MeasureFromSecond * FramesPerSecond; i++)
        {
            host.Step();
            collect();
        }
        var frames = FrameSamples.Measure(host, MeasuredFrames, collect);
        var detail = $"mean {frames.MeanMicroseconds:0.0} us, {cage?.GetCharacterCount()} slimes, {cage?.FoodsOnGround.Count} food and {cage?.SlimeBallsOnGround.Count} balls lying";
        Budget.AtMost("map \"1\" with a full cage, headless frame update p99", frames.P99Microseconds, 1000, " us", "0.0", detail);
        Budget.AtMost("map \"1\" with a full cage, bytes allocated per steady-state frame", frames.BytesPerFrame, 0, " B", "0.00");
    }

    private static void CollectLandedBalls(SlimeCageInteractable? cage)
    {
        if (cage is null)
            return;
        var balls = cage.SlimeBallsOnGround;
        for (var i = balls.Count - 1; i >= 0; i--)
        {
            var ball = balls[i];
            if (!ball.IsPickableActive)
                continue;
            cage.RemoveItemOnGround(ball);
            ball.Unspawn();
        }
    }
}
