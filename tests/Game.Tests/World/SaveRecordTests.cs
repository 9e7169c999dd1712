/*
 * Checks the small records that make up a save, mostly without the game around them: the time
 * stamp, the JSON form of a field, and the padding of lists that an older or shorter save leaves
 * too short. Each test builds its records directly and calls their methods; the constructor only
 * starts an empty run.
 */
using Slimestead.Engine.Storage;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World;

public sealed class SaveRecordTests : IDisposable
{
    private readonly GameRun _run = new();

    public SaveRecordTests()
    {
        _run.StartEmpty();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// From year 1 until now there are more than 60 billion seconds, far past the 2,147,483,647 an
    /// int can hold, so that row expects the largest int. Stamps that are unset, negative or in the
    /// future give 0.
    /// </summary>
    [Theory]
    [InlineData("unset", 0)]
    [InlineData("negative", 0)]
    [InlineData("damaged, one tick after year 1", int.MaxValue)]
    [InlineData("60 s ago", 60)]
    [InlineData("90 s ahead, clock turned back", 0)]
    public void ElapsedSecondsIsNeverNegativeAndNeverOverflows(string stamp, int seconds)
    {
        var now = Slimestead.Engine.Timing.UtcClock.Now.Ticks;
        // Attribute arguments must be constants, so the rows carry names and the stamps are worked
        // out from the clock here.
        var ticks = stamp switch
        {
            "unset" => 0L,
            "negative" => -5L,
            "damaged, one tick after year 1" => 1L,
            "60 s ago" => now - 60 * TimeSpan.TicksPerSecond,
            _ => now + 90 * TimeSpan.TicksPerSecond,
        };

        Assert.Equal(seconds, new SaveDate { Ticks = ticks }.ElapsedSeconds);
    }

    [Fact]
    public void StampingHonoursTheOffsetAndClearingUnsets()
    {
        var date = new SaveDate();
        SaveDate.SecondsOffsetOnSave = -30;
        date.SaveNow();
        // The offset is static and would shift the stamps of later tests if it stayed at -30.
        SaveDate.SecondsOffsetOnSave = 0;

        Assert.Equal(30, date.ElapsedSeconds);
        date.Clear();
        Assert.Equal(0, date.Ticks);
    }

    [Fact]
    public void AFieldWrittenBeforeAnyHarvestReadsBackEmpty()
    {
        var text = JsonRecord.Serialize(new FieldInteractable.GameData());
        // Starts with an entry so that the empty list in the text must replace it; adding to the
        // list would leave the 5 in place.
        var field = new FieldInteractable.GameData { LastHarvestTimes = [5] };

        JsonRecord.Populate(text, field);

        Assert.Equal("""{"ItemId":"","LastHarvestTimes":[]}""", text);
        Assert.Empty(field.LastHarvestTimes);
    }

    [Fact]
    public void ShortListsAreLengthenedAtBindAndLongerOnesKept()
    {
        var hub = new HouseHubInteractable.GameData { SlimesCaptured = [true] };
        var tutorial = new Map01Tutorial.GameData();
        var quest = new Quest.GameData();
        JsonRecord.Populate("""{"CurrentValues":[4]}""", quest);
        var board = new QuestsBoardInteractable.GameData();

        hub.PadSlimesCaptured(3);
        tutorial.PadStepsDone();
        // Asks for 2 but ends with 3 values, because three is the least a quest record holds.
        quest.PadCurrentValues(2);
        board.PadQuestData(4);
        // Asking for fewer than the three entries already there must not cut the list.
        hub.PadSlimesCaptured(1);

        Assert.Equal([true, false, false], hub.SlimesCaptured);
        Assert.Equal(Enumerable.Repeat(false, 6), tutorial.StepsDone);
        Assert.Equal([4, 0, 0], quest.CurrentValues);
        Assert.Equal(4, board.QuestData.Count);
    }
}
