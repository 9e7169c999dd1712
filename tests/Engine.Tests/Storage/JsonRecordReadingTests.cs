/*
 * Checks how JsonRecord turns JSON into records, both into new objects through Deserialize and
 * into existing ones through Populate. Members missing from the JSON keep what the target holds,
 * nested records are merged, and lists and arrays are replaced outright. The error tests pin the
 * messages, which carry a path from the root type down to the failing member. Test JSON is written
 * with single quotes and passes through Json before it is parsed.
 */
using System.Numerics;
using Slimestead.Engine.Storage;

namespace Slimestead.EngineTests.Storage;

public class JsonRecordReadingTests
{
    [Fact]
    public void UnknownMembersAreSkippedWhereverTheyAppear()
    {
        // Unknown members stand before, between and after known ones, at the root, in a nested
        // record and in a list element. Their values nest objects and arrays, so skipping must
        // consume a whole value to land on the next member.
        var json = Json(
            "{'Old':1,'Name':'Ann','Gone':{'a':{'b':[1,{'c':[]}]}},'Level':4,'Ids':[[1,2],{'x':null},'s'],"
            + "'Stats':{'Mana':{'max':3},'Health':7,'Extra':[{}]},"
            + "'Items':[{'Rarity':[1],'Count':5,'Kind':'seed','Owner':{'Id':1}}],'Last':true}");

        var player = JsonRecord.Deserialize<Player>(json);

        Assert.Equal("Ann", player.Name);
        Assert.Equal(4, player.Level);
        Assert.Equal(7, player.Stats!.Health);
        var item = Assert.Single(player.Items!);
        Assert.Equal(("seed", 5), (item.Kind, item.Count));
    }

    [Fact]
    public void AbsentMembersKeepTheRecordsCurrentValuesIncludingInsideNestedRecords()
    {
        var stats = new Stats { Health = 3, Stamina = 0.9f };
        var player = new Player { Name = "Ann", Speed = 2f, Stats = stats, Home = new Home { Plot = 8, Door = new Vector2(1f, 2f) } };

        // Door gives just x, so y stays 2 and Plot stays 8: merging reaches through the struct
        // Home into its vector.
        JsonRecord.Populate(Json("{'Level':5,'Stats':{'Health':7},'Home':{'Door':{'x':4}}}"), player);

        Assert.Equal(("Ann", 2f, (byte)5), (player.Name, player.Speed, player.Level));
        // The existing Stats object is filled in place, so other holders of that reference see the
        // new Health.
        Assert.Same(stats, player.Stats);
        Assert.Equal((7, 0.9f), (stats.Health, stats.Stamina));
        Assert.Equal(new Home { Plot = 8, Door = new Vector2(4f, 2f) }, player.Home);
    }

    [Fact]
    public void NestedRecordMissingFromTheTargetIsCreatedWithItsOwnDefaults()
    {
        var player = new Player { Stats = null };

        JsonRecord.Populate(Json("{'Stats':{'Health':7}}"), player);

        // Health comes from the JSON, while 0.5 is the default that a newly created Stats starts
        // with.
        Assert.Equal((7, 0.5f), (player.Stats!.Health, player.Stats.Stamina));
    }

    [Fact]
    public void ListsAndArraysAreReplacedAndTheirElementsStartFromDefaults()
    {
        // The old element has values unlike the defaults, so anything leaking from it into the new
        // first element would show.
        var oldItems = new List<Item> { new() { Kind = "old", Count = 50, Marks = [1] } };
        var player = new Player { Items = oldItems, Hotbar = [new Item { Count = 60 }] };

        JsonRecord.Populate(Json("{'Items':[{'Kind':'new'},{}],'Hotbar':[{'Marks':[2,3]}]}"), player);

        Assert.NotSame(oldItems, player.Items);
        // The previous list must be left untouched, because other code may still hold it.
        Assert.Equal("old", oldItems[0].Kind);
        Assert.Collection(
            player.Items!,
            first => Assert.Equal(("new", 1, (List<int>?)null), (first.Kind, first.Count, first.Marks)),
            second => Assert.Equal(("gel", 1), (second.Kind, second.Count)));
        var slot = Assert.Single(player.Hotbar!);
        // Count is back at its default of 1 rather than 60: array elements are not merged with the
        // ones that stood at the same index.
        Assert.Equal(1, slot.Count);
        Assert.Equal([2, 3], slot.Marks!);
    }

    [Fact]
    public void JsonNullClearsReferenceFields()
    {
        // Hotbar starts as an empty array so that its null at the end must come from the JSON.
        // Null is accepted for these reference fields, whereas the value types Speed and Home
        // reject it in the error cases below.
        var player = new Player { Name = "Ann", Hotbar = [] };

        JsonRecord.Populate(Json("{'Name':null,'Stats':null,'Items':null,'Hotbar':null}"), player);

        Assert.Equal<object?>([null, null, null, null], [player.Name, player.Stats, player.Items, player.Hotbar]);
    }

    [Fact]
    public void ReadonlyFieldsAreFilledToo()
    {
        var marked = JsonRecord.Deserialize<Marked>(Json("{'Version':3,'Mark':{'X':1,'Fixed':2}}"));

        Assert.Equal((3, 1, 2), (marked.Version, marked.Mark.X, marked.Mark.Fixed));
    }

    /// <summary>
    /// Paths start with the type name, join members with dots and give zero-based indexes in
    /// brackets. Range cases sit just outside the type where that matters: 256 for a byte enum, and
    /// 9223372036854775808, one above the largest long. Whole texts are compared, so rewording a
    /// message means changing these cases.
    /// </summary>
    [Theory]
    [InlineData("{'Items':[{'Count':1},{'Count':2},{'Count':'x'}]}", "Player.Items[2].Count: expected an integer, found a string")]
    [InlineData("{'Level':300}", "Player.Level: 300 is out of range for byte")]
    [InlineData("{'Level':-1}", "Player.Level: -1 is out of range for byte")]
    [InlineData("{'Level':1.5}", "Player.Level: expected an integer, found 1.5")]
    [InlineData("{'Ticks':9223372036854775808}", "Player.Ticks: 9223372036854775808 is out of range for long")]
    [InlineData("{'Speed':1e39}", "Player.Speed: 1e39 is out of range for float")]
    [InlineData("{'Speed':'fast'}", "Player.Speed: expected a number, found a string")]
    [InlineData("{'Speed':null}", "Player.Speed: expected a number, found null")]
    [InlineData("{'Element':256}", "Player.Element: 256 is out of range for Element (byte)")]
    [InlineData("{'Position':{'x':true}}", "Player.Position.x: expected a number, found true")]
    [InlineData("{'Home':null}", "Player.Home: expected an object, found null")]
    [InlineData("{'Home':{'Door':[1,2]}}", "Player.Home.Door: expected an object, found an array")]
    [InlineData("{'Stats':5}", "Player.Stats: expected an object, found 5")]
    [InlineData("{'Items':{}}", "Player.Items: expected an array, found an object")]
    [InlineData("{'Hotbar':[null,{'Marks':[1,'2']}]}", "Player.Hotbar[1].Marks[1]: expected an integer, found a string")]
    [InlineData("{'Name':3}", "Player.Name: expected a string, found 3")]
    [InlineData("[]", "Player: expected an object, found an array")]
    [InlineData("null", "Player: expected an object, found null")]
    public void ErrorsNameTheMemberPathAndWhatWasWrong(string json, string message)
    {
        var error = Assert.Throws<JsonRecordException>(() => JsonRecord.Deserialize<Player>(Json(json)));

        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// The path names the innermost object or array still open when parsing failed. In the first
    /// case element 0 was already closed, so the path is Player.Items; in the second the missing
    /// colon lies inside element 1. Text after a complete root is reported against the root.
    /// </summary>
    [Theory]
    [InlineData("{'Items':[{'Count':1},", "Player.Items: malformed JSON: ")]
    [InlineData("{'Items':[{'Count':1},{'Count' 2}]}", "Player.Items[1]: malformed JSON: ")]
    [InlineData("{'Stats':{'Health':7,}}", "Player.Stats: malformed JSON: ")]
    [InlineData("{'Name':'Ann'} {}", "Player: malformed JSON: ")]
    [InlineData("", "Player: malformed JSON: ")]
    public void MalformedJsonIsReportedOnOneLineWithThePathReached(string json, string prefix)
    {
        var error = Assert.Throws<JsonRecordException>(() => JsonRecord.Deserialize<Player>(Json(json)));

        // The rest of the message is the parser's own wording, so just the prefix is pinned.
        Assert.StartsWith(prefix, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// Replaces every single quote, so test JSON cannot contain an apostrophe inside a value.
    /// </summary>
    private static string Json(string singleQuoted) => singleQuoted.Replace('\'', '"');
}
