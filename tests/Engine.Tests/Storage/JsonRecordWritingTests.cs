/*
 * Checks the exact text JsonRecord writes and that reading it back restores the values. Some tests
 * compare whole strings, which fixes member order, number format and the absence of spaces; others
 * write, read and write again, so that a loss on either side shows up. The remaining ones cover
 * objects that must be refused: cycles and subclass instances. Sample records such as Player,
 * Numbers and Grid supply the fields.
 */
using System.Numerics;
using Slimestead.Engine.Storage;
using EngineColor = Slimestead.Engine.Mathematics.Color;

namespace Slimestead.EngineTests.Storage;

public class JsonRecordWritingTests
{
    [Fact]
    public void CompactOutputFollowsDeclaredOrderWithBaseFieldsFirst()
    {
        // Stats and Hotbar are left unset, so the output shows their defaults. Frame is set to 99
        // and must not appear, while Secret comes out under the name of its field, _secret.
        var player = new Player
        {
            Name = "Ann",
            Secret = 7,
            Level = 3,
            Ticks = 638700000000000001,
            Speed = 0.1f,
            Element = Element.Fire,
            Position = new Vector3(1f, 2.5f, -3f),
            Tint = new EngineColor(1f, 0.5f, 0f),
            Home = new Home { Plot = 4, Door = new Vector2(0.25f, 1f) },
            Items = [new Item { Kind = "seed", Count = 2 }],
            Frame = 99,
        };

        Assert.Equal(
            Json("{'Name':'Ann','_secret':7,'Level':3,'Ticks':638700000000000001,'Speed':0.1,'Element':2,"
                + "'Position':{'x':1,'y':2.5,'z':-3},'Tint':{'r':1,'g':0.5,'b':0,'a':1},'Home':{'Plot':4,'Door':{'x':0.25,'y':1}},"
                + "'Stats':{'Health':100,'Stamina':0.5},'Items':[{'Kind':'seed','Count':2,'Marks':null}],'Hotbar':null}"),
            JsonRecord.Serialize(player));
    }

    [Theory]
    [InlineData(638700000000000001L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(9007199254740993L)] // the first integer a double cannot hold
    public void SixtyFourBitIntegersAreWrittenAndReadExactly(long ticks)
    {
        // The remainder is taken before Math.Abs, which would throw on long.MinValue itself. There
        // the remainder is -808, so U64 becomes 18446744073709550807, also far beyond what a
        // double holds exactly.
        var json = JsonRecord.Serialize(new Numbers { I64 = ticks, U64 = ulong.MaxValue - (ulong)Math.Abs(ticks % 1000) });

        // The comma in the pattern ends the number, so a longer one with the same leading digits
        // cannot match.
        Assert.Contains($"\"I64\":{ticks},", json);
        var back = JsonRecord.Deserialize<Numbers>(json);
        Assert.Equal(ticks, back.I64);
        Assert.Equal(ulong.MaxValue - (ulong)Math.Abs(ticks % 1000), back.U64);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    public void FloatsUseShortestFormAndNonFiniteNames(float value, string written)
    {
        // F64 receives the widened float, whose shortest text as a double is longer (0.1f becomes
        // 0.10000000149011612), so the text check looks at F32 alone.
        var json = JsonRecord.Serialize(new Numbers { F32 = value, F64 = value });

        Assert.Contains($"\"F32\":{written},", json);
        var back = JsonRecord.Deserialize<Numbers>(json);
        // This holds for NaN too, because the assertion compares with Equals, which treats two NaN
        // values as equal, unlike the == operator.
        Assert.Equal(value, back.F32);
        Assert.Equal((double)value, back.F64);
        Assert.Equal(float.IsPositiveInfinity(value), back.F32 > 0 && float.IsInfinity(back.F32));
    }

    [Fact]
    public void EveryScalarTypeRoundTripsAtItsLimits()
    {
        // Values sit at the ends of their ranges, where a conversion through a narrower or signed
        // type would fail or change them. Text mixes quotes, a backslash, a tab and a character
        // stored as two UTF-16 units.
        var numbers = new Numbers
        {
            Flag = true,
            U8 = byte.MaxValue,
            I8 = sbyte.MinValue,
            I16 = short.MinValue,
            U16 = ushort.MaxValue,
            I32 = int.MinValue,
            U32 = uint.MaxValue,
            I64 = long.MinValue,
            U64 = ulong.MaxValue,
            F32 = float.Epsilon,
            F64 = double.MaxValue,
            Money = decimal.MaxValue,
            Text = "é \"quoted\" \\ tab\t 🐸",
            Traits = Traits.Bouncy | Traits.Glowing | (Traits)64,
            Turn = new Quaternion(0.1f, -0.2f, 0.3f, 0.9f),
            Wide = new Vector4(-1f, 0f, 1e-7f, 12345.678f),
        };

        var json = JsonRecord.Serialize(numbers);
        var back = JsonRecord.Deserialize<Numbers>(json);

        // Flags are written as one number: the cast 64 plus 5 for the two named flags gives 69,
        // and no bit may be lost on the way.
        Assert.Contains("\"Traits\":69,", json);
        Assert.Equivalent(numbers, back, strict: true);
        // Writing the copy again must give the same text, which catches differences that a member
        // comparison might let through.
        Assert.Equal(json, JsonRecord.Serialize(back));
    }

    [Fact]
    public void ListsArraysAndNestedListsOfRecordsRoundTrip()
    {
        // Covers an empty inner list as well as null at each depth: an inner array, a record in a
        // list and an inner list.
        var grid = new Grid
        {
            Rows = [[1, 2], []],
            Jagged = [[3], null!],
            Shelves = [[new Item { Kind = "a", Marks = [9] }, null!], null!],
        };

        var json = JsonRecord.Serialize(grid);
        var back = JsonRecord.Deserialize<Grid>(json);

        Assert.Equal(
            Json("{'Rows':[[1,2],[]],'Jagged':[[3],null],'Shelves':[[{'Kind':'a','Count':1,'Marks':[9]},null],null]}"),
            json);
        Assert.Equal(json, JsonRecord.Serialize(back));
        Assert.Equal([9], back.Shelves![0][0].Marks!);
    }

    [Fact]
    public void NullStringsListsAndRecordsRoundTripAsNull()
    {
        // Stats has a default in a new Player, so the written null must override it on reading
        // instead of being taken as absent.
        var player = new Player { Items = null, Stats = null, Hotbar = null };
        player.Name = null!;

        var back = JsonRecord.Deserialize<Player>(JsonRecord.Serialize(player));

        Assert.Null(back.Name);
        Assert.Null(back.Items);
        Assert.Null(back.Stats);
        Assert.Null(back.Hotbar);
    }

    [Fact]
    public void RecordTypesThatReferToThemselvesAreSupportedButACycleIsRejected()
    {
        // The type Node contains itself, so examining its fields must end even though the type
        // graph loops. A finite chain of such objects is valid.
        var chain = new Node { Value = 1, Next = new Node { Value = 2, Next = new Node { Value = 3 } } };
        Assert.Equal(Json("{'Value':1,'Next':{'Value':2,'Next':{'Value':3,'Next':null}}}"), JsonRecord.Serialize(chain));

        var loop = new Node { Value = 1 };
        // An object that reaches itself has no finite JSON form, so the writer must detect this
        // and throw rather than recurse on.
        loop.Next = loop;
        var error = Assert.Throws<InvalidOperationException>(() => JsonRecord.Serialize(loop));
        Assert.Contains("must not refer back to itself", error.Message);
    }

    [Fact]
    public void SubclassInAFieldIsRejectedRatherThanSavedAsItsBase()
    {
        // The list is declared to hold Item, and the format stores no type names, so Power could
        // not be restored on loading.
        var player = new Player { Items = [new SpecialItem { Power = 3 }] };

        var error = Assert.Throws<InvalidOperationException>(() => JsonRecord.Serialize(player));

        Assert.Equal("JsonRecord: a field of type Item holds a SpecialItem; saved records are not polymorphic", error.Message);
    }

    [Fact]
    public void StructRootsWriteAndReadInPlace()
    {
        var json = JsonRecord.Serialize(new Home { Plot = 4, Door = new Vector2(1f, 2f) });
        // Held as object so that Populate and the assertion work on the same box; a Home variable
        // would be boxed as a copy and stay unchanged.
        object boxed = new Home { Plot = 1, Door = new Vector2(5f, 5f) };

        JsonRecord.Populate("""{"Plot":9,"Door":{"y":7}}""", boxed);

        Assert.Equal(new Home { Plot = 4, Door = new Vector2(1f, 2f) }, JsonRecord.Deserialize<Home>(json));
        // Door had no x in the JSON, so 5 remains next to the new y of 7.
        Assert.Equal(new Home { Plot = 9, Door = new Vector2(5f, 7f) }, (Home)boxed);
    }

    // Expected JSON is written with single quotes to keep it readable.
    private static string Json(string singleQuoted) => singleQuoted.Replace('\'', '"');
}
