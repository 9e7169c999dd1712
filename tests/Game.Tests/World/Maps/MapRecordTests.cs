/*
 * Runs the game with a fresh or hand-written save and checks how Map and its saved record in
 * Game.Data.Maps affect each other. Changes of map go through Game.MapIndex and take effect while
 * the host steps. The tests hold on to the record, or read it again, to see that the map writes
 * back to it.
 */
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Maps;

/// <summary>How a real map binds its saved record: its date stamp, its offline catch-up and its unlocked crops.</summary>
public sealed class MapRecordTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(5, false)]
    [InlineData(20, true)]
    public void AMapLeftIsStampedAndCatchesUpOnReturnOnlyAfterTenSeconds(int secondsAway, bool catchesUp)
    {
        var host = _run.Start();
        var game = Game.Instance;
        var first = game.Data.Maps[0];
        Assert.Equal(0, first.SaveDate.Ticks);

        game.MapIndex = 1;
        host.StepSeconds(1);
        Assert.Equal(1, Map.Current!.Index);
        // The last argument is a tolerance of one second in ticks, since the stamp falls somewhere
        // within the stepped second.
        Assert.Equal(GameRun.StartUtc.AddSeconds(1).Ticks, first.SaveDate.Ticks, TimeSpan.TicksPerSecond);

        host.Clock.AdvanceSeconds(secondsAway);
        game.MapIndex = 0;
        host.StepSeconds(1);

        Assert.Same(first, Map.Current!.Data);
        // Catching up sets the stamp back to zero, so 20 seconds away leaves 0 while 5 seconds
        // leaves the old stamp standing.
        Assert.Equal(catchesUp, first.SaveDate.Ticks == 0);
    }

    [Fact]
    public void SavedCropsKeepTheFirstOfEachRepeatAndDropUnknownIds()
    {
        _run.WithSavedGame("""{"Maps":[{"UnlockedFieldItems":["Pear","Beetroot","Turnip","Pear","Beetroot","Turnip"]}]}""").Start();

        var map = Map.Current!;
        // Of the six saved ids, Beetroot is unknown and the second Pear and Turnip are repeats;
        // the record itself is rewritten, not just the map's list.
        Assert.Equal(["Pear", "Turnip"], Game.Instance.Data.Maps[0].UnlockedFieldItems);
        Assert.Equal(["Pear", "Turnip"], map.UnlockedFieldItems.Select(item => item.Id));
        Assert.Single(_run.Logged, e => e.Message.Contains("'Beetroot' is not in GameResources"));
    }

    [Fact]
    public void UnlockingACropOnceRecordsItOnceInUnlockOrder()
    {
        _run.Start();
        var map = Map.Current!;
        var resources = GameResources.Instance;

        map.UnlockFieldItem(resources.GetItemData("Turnip")!);
        map.UnlockFieldItem(resources.GetItemData("Pear")!);
        map.UnlockFieldItem(resources.GetItemData("Turnip")!);

        Assert.Equal(["Turnip", "Pear"], Game.Instance.Data.Maps[0].UnlockedFieldItems);
    }
}
