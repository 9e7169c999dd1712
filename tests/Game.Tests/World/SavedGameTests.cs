/*
 * Follows the saved game through starting, playing, pausing and quitting, by looking at the
 * preferences file, the log and the exit code. GameRun keeps its files from one start to the next,
 * so a test can stop and start again to read back what was written, or plant a save with
 * WithSavedGame before the first start. A save that cannot be read must end the game with code 1
 * and leave the file byte for byte as it was; RefusedSave holds the checks shared by those
 * theories. Other tests cover the autosave, events that come before the load, and ids that the
 * registry does not know.
 */
using System.Text.Json;
using Slimestead.Engine.App;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Storage;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World;

public sealed class SavedGameTests : IDisposable
{
    private const string FirstStartEvent = "ANALYTICS ► Fake FirstGameStart()";

    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void AFirstStartWritesTheDefaultRecordInItsMemberOrderAndSendsTheFirstStartOnce()
    {
        _run.Start();
        Assert.Equal(1, _run.CountLogged(FirstStartEvent));
        // Stopping is what writes the save here, so the file is read only afterwards.
        _run.Stop();

        var text = _run.SavedGameOnDisk()!;
        Assert.True(_run.FirstStartFlagOnDisk());
        using var saved = JsonDocument.Parse(text);
        var root = saved.RootElement;
        // Compares the names as a sequence, so a member that moves fails just like one that is
        // missing.
        Assert.Equal(
            ["SaveDate", "Version", "Maps", "UnlockedMapCount", "PlayerInfo", "AppRatingRequestIteration", "AppRatingRequestTimeLeft"],
            Members(root));
        Assert.Equal(["SaveDate", "Parcels", "QuestBoard", "HouseHub", "Tutorial", "UnlockedFieldItems"], Members(root.GetProperty("Maps")[0]));
        Assert.Equal(["CurrentLevel", "PlayerHp", "PlayerMoveSpeed", "GunPower", "SlimesCaptured"], Members(root.GetProperty("Maps")[0].GetProperty("HouseHub")));
        Assert.Equal(["Money", "MaxCapacity", "Items", "SlimeItems"], Members(root.GetProperty("PlayerInfo")));
        Assert.DoesNotContain('\n', text);
        Assert.Equal(2, root.GetProperty("Maps").GetArrayLength());
        Assert.Equal(6, root.GetProperty("Maps")[0].GetProperty("Tutorial").GetProperty("StepsDone").GetArrayLength());
        // A new game is given a capacity of 100, whereas a bare record starts with 12, the value a
        // partial save keeps.
        Assert.Equal(100, root.GetProperty("PlayerInfo").GetProperty("MaxCapacity").GetInt32());
        Assert.Equal(Application.Version, root.GetProperty("Version").GetString());
        // The save is stamped shortly after the start time, so up to one second of difference is
        // accepted.
        Assert.Equal(GameRun.StartUtc.Ticks, root.GetProperty("SaveDate").GetProperty("Ticks").GetInt64(), tolerance: TimeSpan.TicksPerSecond);

        _run.Start();
        // The flag on disk holds the event back this time. The log begins afresh with each start,
        // which is why one loading line is expected below and not two.
        Assert.Equal(0, _run.CountLogged(FirstStartEvent));
        Assert.Equal(1, _run.CountLogged("GAME ► Loading..."));
    }

    [Fact]
    public void ASecondStartReadsTheSavedRecordBack()
    {
        _run.Start();
        Game.Instance.Data.PlayerInfo.Money = 42;
        // JSON has no number for infinity, so this value shows that the storage writes and reads
        // it in a form of its own.
        Game.Instance.Data.AppRatingRequestTimeLeft = float.PositiveInfinity;
        Game.Instance.Data.Maps[1].Parcels.Add(new Parcel.GameData { Type = ParcelTypes.Field, UnlockLeft = 50 });
        // Both numbers lie beyond 2^53, where a double no longer holds every whole number. Passed
        // through one, the second would lose its final 1.
        Game.Instance.Data.Maps[1].Parcels[0].Field.LastHarvestTimes = [long.MaxValue, 638_000_000_000_000_001];

        _run.Restart();

        var data = Game.Instance.Data;
        Assert.Equal(42, data.PlayerInfo.Money);
        Assert.True(data.AppRatingRequestTimeLeft > 0f);
        Assert.Equal(float.PositiveInfinity, data.AppRatingRequestTimeLeft);
        Assert.Equal([long.MaxValue, 638_000_000_000_000_001], data.Maps[1].Parcels[0].Field.LastHarvestTimes);
        Assert.Equal((ParcelTypes.Field, 50), (data.Maps[1].Parcels[0].Type, data.Maps[1].Parcels[0].UnlockLeft));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStoredEmptyObjectCountsAsNoSave(bool firstStartSent)
    {
        // An empty object is handled as a new game, which shows in the capacity of 100 below
        // instead of a bare record's 12.
        _run.WithSavedGame("{}", firstStartSent).Start();

        var data = Game.Instance.Data;
        // Rounded because the countdown from 1200 may already have run for the first frame.
        Assert.Equal((2, 100, 1200f), (data.Maps.Count, data.PlayerInfo.MaxCapacity, MathF.Round(data.AppRatingRequestTimeLeft)));
        // The event depends on its own flag and not on whether a save exists.
        Assert.Equal(firstStartSent ? 0 : 1, _run.CountLogged(FirstStartEvent));
        Assert.True(Game.Instance.IsInitialized);
    }

    [Fact]
    public void ASaveMissingMembersKeepsTheDefaultsOfANewRecord()
    {
        // The member named Unknown has no place in the record and is passed over without stopping
        // the load.
        _run.WithSavedGame("""{"PlayerInfo":{"Money":5},"Unknown":[1,2,3]}""").Start();

        var data = Game.Instance.Data;
        // As a save exists, the setup of a new game is skipped, and members it lacks keep the
        // record's own defaults, such as 12 for the capacity.
        Assert.Equal((5, 12), (data.PlayerInfo.Money, data.PlayerInfo.MaxCapacity));
        Assert.Equal((1, 0), (data.UnlockedMapCount, data.AppRatingRequestIteration));
        // A save without maps is padded with new records, one per map template.
        Assert.Equal(2, data.Maps.Count);
        Assert.All(data.Maps, map => Assert.Equal(1, map.HouseHub.CurrentLevel));
    }

    /// <summary>
    /// The rows are broken syntax, an array as the root, text in place of a list, text in place of
    /// a number, and a fraction where a whole number is needed.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("""{"Maps":"three"}""")]
    [InlineData("""{"SaveDate":{"Ticks":"soon"}}""")]
    [InlineData("""{"PlayerInfo":{"Money":1.5}}""")]
    public void ACorruptSaveQuitsWithCode1AndLeavesThePreferencesFileAlone(string text) => RefusedSave(text);

    /// <summary>
    /// A null is valid JSON, so it has to be refused by a check of its own, and the message gives
    /// the path down to the list index. The last row is half of a surrogate pair, which is no
    /// complete character.
    /// </summary>
    [Theory]
    [InlineData("""{"Maps":null}""", "GameData.Maps: expected an array, found null")]
    [InlineData("""{"Maps":[null]}""", "GameData.Maps[0]: expected an object, found null")]
    [InlineData("""{"PlayerInfo":null}""", "GameData.PlayerInfo: expected an object, found null")]
    [InlineData("""{"PlayerInfo":{"Items":[null]}}""", "GameData.PlayerInfo.Items[0]: expected an object, found null")]
    [InlineData("""{"Maps":[{"Parcels":[null]}]}""", "GameData.Maps[0].Parcels[0]: expected an object, found null")]
    [InlineData("""{"Maps":[{"Parcels":[{"Field":{"LastHarvestTimes":null}}]}]}""", "GameData.Maps[0].Parcels[0].Field.LastHarvestTimes: expected an array, found null")]
    [InlineData("""{"Version":"\ud800"}""", "GameData.Version: not valid text")]
    public void ANullRecordOrBrokenTextIsASaveThatCannotBeReadNamingTheMember(string text, string member) =>
        Assert.Contains(member, RefusedSave(text));

    [Fact]
    public void AContentFaultMetWhileLoadingIsNotBlamedOnTheSave()
    {
        // The save is fine here; the fault is the negative length of an animation clip.
        _run.WithSavedGame("""{"PlayerInfo":{"Money":5}}""")
            .WithContent("Animation/Market/InletIdle", """{"asset": {"$type": "AnimationClip", "length": -5.3}}""");
        var before = File.ReadAllBytes(_run.PreferencesFile);

        _run.Start();
        _run.Stop();

        // Code 2 stands for the content fault, apart from the 1 of a save that cannot be read.
        Assert.Equal(2, Application.ExitCode);
        Assert.Contains(_run.Logged, entry => entry.Level == LogLevel.Error && entry.Message.StartsWith("content/Animation/Market/InletIdle.json: asset:", StringComparison.Ordinal));
        Assert.DoesNotContain(_run.Logged, entry => entry.Message.Contains("saved game", StringComparison.Ordinal));
        Assert.Equal(0, _run.CountLogged("GAME ► Saving..."));
        // Nothing is saved on the way out either, so the player's progress outlasts a start that
        // failed on content.
        Assert.Equal(before, File.ReadAllBytes(_run.PreferencesFile));
    }

    /// <summary>Starts on a saved game the game must refuse; returns the one error line after checking the refusal.</summary>
    private string RefusedSave(string text)
    {
        _run.WithSavedGame(text);
        // Read after the save has been planted and before the game starts, so any write by the
        // game shows up as a difference.
        var before = File.ReadAllBytes(_run.PreferencesFile);

        var host = _run.Start();
        // Pausing, running on and stopping are moments at which the game would otherwise save.
        // Each must write nothing now, or an unread save would be replaced by a new record.
        host.SetPaused(true);
        host.Step(10);
        _run.Stop();

        Assert.True(Application.IsQuitRequested);
        Assert.Equal(1, Application.ExitCode);
        var error = Assert.Single(_run.Logged, entry => entry.Level == LogLevel.Error);
        Assert.StartsWith("GAME ► An error occured during LoadData, exiting...", error.Message);
        // The message names the file, so that whoever reads the log can find the save in question.
        Assert.Contains(_run.PreferencesFile, error.Message);
        Assert.DoesNotContain('\n', error.Message);
        Assert.Null(error.StackTrace);
        Assert.Equal(0, _run.CountLogged("GAME ► Saving..."));
        Assert.Equal(0, _run.CountLogged(FirstStartEvent));
        Assert.Equal(before, File.ReadAllBytes(_run.PreferencesFile));
        // Handed back so that a caller can also check which member the message names.
        return error.Message;
    }

    [Fact]
    public void TheGameSavesEverySixtySecondsOfGameTime()
    {
        var host = _run.Start();

        // Stops one second short of the interval; the 1.5 s that follow cross the 60 s mark, and
        // the 60 s after them cross 120 s.
        host.StepSeconds(59);
        Assert.Equal(0, _run.CountLogged("GAME ► Saving..."));
        Assert.Null(_run.SavedGameOnDisk());

        host.StepSeconds(1.5);
        Assert.Equal(1, _run.CountLogged("GAME ► Saving..."));
        Assert.NotNull(_run.SavedGameOnDisk());

        host.StepSeconds(60);
        Assert.Equal(2, _run.CountLogged("GAME ► Saving..."));
    }

    [Fact]
    public void PausingAndQuittingSaveOnceEach()
    {
        var host = _run.Start();

        host.SetPaused(true);
        // Saving takes place within the pause call itself, with no frame stepped; resuming adds no
        // save.
        Assert.Equal(1, _run.CountLogged("GAME ► Saving..."));
        Assert.NotNull(_run.SavedGameOnDisk());
        host.SetPaused(false);
        Assert.Equal(1, _run.CountLogged("GAME ► Application resumed"));

        _run.Stop();
        // The count includes the save made on pausing, so quitting added exactly one.
        Assert.Equal(2, _run.CountLogged("GAME ► Saving..."));
        Assert.True(Game.Quitted);
    }

    [Fact]
    public void AQuitBeforeTheLoadHasRunLeavesTheGameAlone()
    {
        // Without the first frame the load has not run, so the game has no data worth writing.
        _run.Start(runFirstFrame: false);

        _run.Stop();

        // Saving at this point would put a record on disk that was never loaded, over whatever the
        // player had.
        Assert.Equal((0, 0), (_run.CountLogged("GAME ► Application quit"), _run.CountLogged("GAME ► Saving...")));
        Assert.Null(_run.SavedGameOnDisk());
        Assert.False(Game.Quitted);
    }

    [Fact]
    public void APauseBeforeTheLoadHasRunSavesNothing()
    {
        var host = _run.Start(runFirstFrame: false);

        host.SetPaused(true);
        host.SetPaused(false);

        // A pause normally saves at once, but before the load there must be neither a log line nor
        // a file.
        Assert.Equal(0, _run.CountLogged("GAME ► Saving..."));
        Assert.Null(_run.SavedGameOnDisk());
    }

    [Fact]
    public void StaleItemAndSlimeIdsAreDroppedWithAWarningAtBind()
    {
        // The ids are looked up in the registry, which is there only after a start.
        _run.Start();
        var resources = GameResources.Instance;
        var turnip = resources.GetItemData("Turnip")!;
        var pear = resources.GetItemData("Pear")!;
        var record = new PlayerInfo.GameData();
        // Carrot and GoldSlime are not in the registry. Each stands in front of a known id, so
        // dropping them must not lose or reorder what follows.
        JsonRecord.Populate(
            """{"Items":[{"_dataId":"Turnip","_count":3},{"_dataId":"Carrot","_count":9},{"_dataId":"Pear","_count":1}],"SlimeItems":[{"_dataId":"GoldSlime","_level":0},{"_dataId":"PinkSlime","_level":2}]}""",
            record);
        // A separate player, so the running game's own record is not touched.
        var player = new GameObject("Player").AddComponent<PlayerInfo>();

        player.LoadData(record);

        // The record that was passed in is changed itself: the stale entry is gone, the order is
        // kept and each item now points to its registry data.
        Assert.Equal([(turnip, 3), (pear, 1)], record.Items.Select(item => (item.Data, item.Count)));
        Assert.Equal(["PinkSlime"], record.SlimeItems.Select(slime => slime.Id));
        // PinkSlime has moved from index 1 to 0 and brought its level of 2 along.
        Assert.Equal(2, record.SlimeItems[0].Level);
        Assert.Contains(_run.Logged, entry => entry.Level == LogLevel.Warning && entry.Message == "'Carrot' not found in GameResources.");
        Assert.Contains(_run.Logged, entry => entry.Level == LogLevel.Warning && entry.Message == "'GoldSlime' not found in GameResources.");
    }

    [Fact]
    public void AKindListedTwiceInTheRegistryIsSaidOnceAndTheKindsAfterItStillLoadFromTheSave()
    {
        _run.WithContentEdit("Prefabs/[GAME-RESOURCES]", registry =>
            {
                var kinds = GameRun.ComponentOf(registry, "GameResources")["itemDatas"]!.AsArray();
                var turnip = kinds.Select((kind, at) => (kind, at)).First(k => k.kind!.GetValue<string>() == "Data/Items/Turnip").at;
                // Puts a second turnip right behind the first, so the kinds that come later move
                // up by one.
                kinds.Insert(turnip + 1, "Data/Items/Turnip");
            })
            .WithSavedGame("""{"PlayerInfo":{"Items":[{"_dataId":"Pear","_count":2},{"_dataId":"Chicken","_count":1}]}}""")
            .Start();
        _run.Host.Step();

        var problems = _run.Logged.Where(entry => entry.Level >= LogLevel.Error).Select(entry => entry.Message);
        // The path points at index 4, the inserted entry, since the first turnip stands at 3.
        // Comparing the whole list shows that nothing else was logged as an error.
        Assert.Equal(["content/Prefabs/[GAME-RESOURCES].json: itemDatas[4]: the item id 'Turnip' is used twice; the first is kept"], problems);
        var items = Game.Instance.Data.PlayerInfo.Items;
        // Both saved kinds still resolve, so the duplicate did not end the registration of the
        // kinds.
        Assert.Equal([("Pear", 2), ("Chicken", 1)], items.Select(item => (item.Data!.Id, item.Count)));
    }

    /// <summary>
    /// Gives the names in the order in which they stand in the text, which the checks of member
    /// order rely on.
    /// </summary>
    private static string[] Members(JsonElement element) => element.EnumerateObject().Select(member => member.Name).ToArray();
}
