/*
 * Plays a seeded game for two seconds, has it save, and keeps the resulting record as the input of
 * four measurements: write and read, by our format and by the framework's. Each goes through Best,
 * which warms the call up and then returns its fastest round. Both texts are made once before the
 * timing, and each reader is given the text of its own writer. The pairs then go to Budget as
 * ratios.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Slimestead.Engine.Storage;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// Writing and reading the saved game of a session in play, through our record format and through the framework's
/// source-generated serialiser on the same record, each timed as the best of several rounds.
/// </summary>
internal static class SaveBenchmark
{
    /// <summary>
    /// Ours may take up to 1.2 times the framework's time, such as 60 us against 50 us.
    /// </summary>
    private const double RatioLimit = 1.2;
    private const int WarmUpMilliseconds = 400;
    /// <summary>
    /// Infinity is quoted because JSON has no number literal for it.
    /// </summary>
    private const string SavedGame =
        "{\"PlayerInfo\":{\"Money\":1234,\"Items\":[{\"_dataId\":\"PinkSlimeBall\",\"_count\":45},{\"_dataId\":\"BlueSlimeBall\",\"_count\":12}," +
        "{\"_dataId\":\"Turnip\",\"_count\":7}],\"SlimeItems\":[{\"_dataId\":\"PinkSlime\",\"_level\":2},{\"_dataId\":\"BlueSlime\",\"_level\":1}]}," +
        "\"AppRatingRequestTimeLeft\":\"Infinity\"}";

    public static void Run(bool quick)
    {
        GameData data;
        // The block closes the session before any timing starts; only the record outlives it.
        using (var session = new GameSession("Scenes/Game", SavedGame))
        {
            session.Host.StepSeconds(2);
            // Saving comes before the record is read, so what is measured is the state after a
            // save in play.
            Game.Instance.SaveData();
            data = Game.Instance.Data;
        }

        var ours = JsonRecord.Serialize(data);
        var theirs = JsonSerializer.Serialize(data, SaveContract.GameData);
        // A full run times 15 x 1000 calls for each measurement, a quick one 5 x 500, with the
        // warm-up on top of either.
        var rounds = quick ? 5 : 15;
        var repeats = quick ? 500 : 1000;
        var write = Best(rounds, repeats, () => JsonRecord.Serialize(data), out var writeBytes);
        var writeYardstick = Best(rounds, repeats, () => JsonSerializer.Serialize(data, SaveContract.GameData), out var writeYardstickBytes);
        // Each call fills a new record, as Deserialize also creates its own, so both readers pay
        // for the object.
        var read = Best(rounds, repeats, () => JsonRecord.Populate(ours, new GameData()), out var readBytes);
        var readYardstick = Best(rounds, repeats, () => JsonSerializer.Deserialize(theirs, SaveContract.GameData), out var readYardstickBytes);

        var size = Encoding.UTF8.GetByteCount(ours);
        Budget.Note($"saved game: {size} bytes of JSON, the framework's {Encoding.UTF8.GetByteCount(theirs)} bytes " +
            (ours == theirs ? "(the same text)" : "(a different text)"));
        Budget.Ratio("saved game, save time against the framework's serialiser", write, writeYardstick, RatioLimit,
            $"{write:0.0} us and {writeBytes:0} bytes allocated, theirs {writeYardstick:0.0} us and {writeYardstickBytes:0} bytes");
        Budget.Ratio("saved game, load time against the framework's serialiser", read, readYardstick, RatioLimit,
            $"{read:0.0} us and {readBytes:0} bytes allocated, theirs {readYardstick:0.0} us and {readYardstickBytes:0} bytes");
    }

    /// <summary>Microseconds per call, the best round's mean; the allocation per call of that round.</summary>
    private static double Best(int rounds, int repeats, Action action, out double bytesPerCall)
    {
        // Long enough for the runtime to have compiled our code at its best tier; the framework's comes precompiled.
        var warmUp = Stopwatch.StartNew();
        // The clock is checked between calls, so at least 400 ms pass for each measurement, even
        // in a quick run.
        while (warmUp.ElapsedMilliseconds < WarmUpMilliseconds)
            action();
        // Any real mean is below this start value, so the first round always sets both results.
        var best = double.MaxValue;
        bytesPerCall = 0;
        for (var round = 0; round < rounds; round++)
        {
            // The byte counter is read outside the timed span, and it counts this thread only, so
            // the action must do its work on the calling thread.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < repeats; i++)
                action();
            var mean = Stopwatch.GetElapsedTime(start).TotalMicroseconds / repeats;
            // The cast comes before the division to keep fractions: 1500 bytes over 1000 calls
            // gives 1.5.
            var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / repeats;
            // The bytes belong to the fastest round, which need not be the round that allocated
            // least.
            if (mean < best)
            {
                best = mean;
                bytesPerCall = bytes;
            }
        }
        return best;
    }
}
