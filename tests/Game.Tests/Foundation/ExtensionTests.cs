/*
 * Pins down the small helpers for number text, titles, ranges, random picks, colours and
 * ground-plane vectors, mostly as tables of input and expected output. The tests need no running
 * scene. Those that depend on chance set the engine's random seed first, because the helpers draw
 * from that shared generator and the results must repeat.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Foundation;
using EngineColor = Slimestead.Engine.Mathematics.Color;
using EngineRandom = Slimestead.Engine.Mathematics.Random;

namespace Slimestead.GameTests.Foundation;

public sealed class ExtensionTests
{
    [Theory]
    [InlineData(-5, "0")]
    [InlineData(0, "0")]
    [InlineData(42, "42")]
    [InlineData(9999, "9999")]
    [InlineData(12345, "9999")]
    public void CachedNumberTextIsClampedTo0Through9999(int value, string text)
    {
        Assert.Equal(text, value.ToStringNoAlloc());
        // The text must be the very instance held in the table, not an equal copy. For 12345 the
        // clamped text "9999" leads to entry 9999.
        Assert.Same(Int32Extender.String9999[int.Parse(text)], value.ToStringNoAlloc());
    }

    /// <summary>
    /// Both extenders carry their own copy of the same tables, so one test checks each; the first
    /// item names the owner in a failure.
    /// </summary>
    public static TheoryData<string, string?[,], string[], System.Globalization.NumberFormatInfo> NumberTables => new()
    {
        { "whole numbers", Int32Extender.Numerals, Int32Extender.String9999, Int32Extender.NumberFormatInfo },
        { "doubles", DoubleExtender.Numerals, DoubleExtender.String9999, DoubleExtender.NumberFormatInfo },
    };

    [Theory]
    [MemberData(nameof(NumberTables))]
    public void EachExtenderHoldsTheRomanDigitsTheNumberTextsAndTheSpacedFormat(
        string owner, string?[,] numerals, string[] texts, System.Globalization.NumberFormatInfo format)
    {
        // The first index is the decimal place and the second the digit: [1, 4] is 40, "XL".
        // Thousands stop at 3, so [3, 4] is null.
        Assert.True((numerals[0, 9], numerals[1, 4], numerals[2, 5], numerals[3, 3], numerals[3, 4]) == ("IX", "XL", "D", "MMM", null), owner);
        // A zero digit is empty text, not null, so it adds nothing when numerals are joined.
        Assert.Equal(("", "", "", ""), (numerals[0, 0], numerals[1, 0], numerals[2, 0], numerals[3, 0]));
        Assert.Equal((10000, "0", "4711", "9999"), (texts.Length, texts[0], texts[4711], texts[9999]));
        Assert.Equal("1 234 567", 1234567.25.ToString("N", format));
    }

    /// <summary>
    /// Digits past the kept ones are cut: 1999 is 1.999 thousand and gives 1.9k, where rounding
    /// would give 2.0k. Likewise 999999 stays 999.99k. Values below 1000, negative ones included,
    /// are written in full.
    /// </summary>
    [Theory]
    [InlineData(-2500, true, "-2500")]
    [InlineData(999, true, "999")]
    [InlineData(1000, false, "1.0k")]
    [InlineData(1999, true, "1.99k")]
    [InlineData(1999, false, "1.9k")]
    [InlineData(999999, true, "999.99k")]
    [InlineData(1000000, true, "1.00m")]
    [InlineData(1000000, false, "1.0m")]
    [InlineData(25_990_000, true, "25.99m")]
    public void ShortMoneyTextTruncatesAndNeverRoundsUp(int value, bool twoDigits, string text) =>
        Assert.Equal(text, value.ToShortString(twoDigits));

    /// <summary>
    /// A maximum of -1 means no limit, zero gives empty text, and a limit beyond the length changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("maxHp_value", -1, "max Hp Value")]
    [InlineData("Level2Boss", -1, "Level 2 Boss")]
    [InlineData("HTMLParser", -1, "HTMLP Arser")]
    [InlineData("abc", 2, "ab")]
    [InlineData("abc", -1, "abc")]
    [InlineData("abc", 10, "abc")]
    [InlineData("abc", 0, "")]
    public void IdentifiersBecomeTitles(string identifier, int maxLength, string title) =>
        Assert.Equal(title, identifier.ToTitle(maxLength));

    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-3, 0, 10, 0)]
    [InlineData(12, 0, 10, 10)]
    public void RangeClampsWholeNumbers(int value, int min, int max, int expected)
    {
        Assert.Equal(expected, value.Range(min, max));
        // Both bounds belong to the range, so a value is inside exactly when clamping leaves it
        // unchanged.
        Assert.Equal(value >= min && value <= max, value.InRange(min, max));
        Assert.Equal((float)expected, ((float)value).Range(min, max));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShufflingNoneOrOneItemChangesNothing(int count)
    {
        var list = Enumerable.Range(7, count).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(7, count), list);
    }

    [Fact]
    public void ShufflingKeepsEveryItem()
    {
        // A fixed seed is needed because a shuffle may by chance return the starting order, which
        // the last assertion would reject.
        EngineRandom.InitState(3);
        var list = Enumerable.Range(0, 20).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), list);
    }

    [Theory]
    [InlineData(2, 5)]
    [InlineData(-3, 0)]
    [InlineData(7, 8)]
    public void AWholeRandomRangeDrawsEveryNumberFromItsLowIncludedToItsHighExcluded(int low, int high)
    {
        EngineRandom.InitState(11);
        var seen = new HashSet<int>();
        // At most three values are possible, so 200 draws leave ample room to see each: 2 to 5
        // must give 2, 3 and 4, and 7 to 8 only 7.
        for (var i = 0; i < 200; i++)
            seen.Add(new Vector2Int(low, high).GetRandom());
        Assert.Equal(Enumerable.Range(low, high - low), seen.Order());
    }

    /// <summary>
    /// Covers an empty range and a reversed one: 9 to 2 gives 9, without swapping the bounds or
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 2)]
    public void AWholeRandomRangeWithNothingAboveItsLowGivesItsLow(int low, int high)
    {
        EngineRandom.InitState(11);
        Assert.Equal(low, new Vector2Int(low, high).GetRandom());
    }

    [Fact]
    public void ARandomPickFromAnEmptyArrayIsAClearError()
    {
        var error = Assert.Throws<ArgumentException>(() => Array.Empty<string>().GetRandom());
        Assert.Contains("empty", error.Message);
        Assert.Equal("only", new[] { "only" }.GetRandom());
    }

    [Fact]
    public void ColoursKeepHueAndSaturationWhenTheirValueChanges()
    {
        var orange = new EngineColor(1f, 0.5f, 0f, 0.25f);

        var (h, s, v, a) = orange.ToHSV();
        var darker = orange.V(0.5f);

        // Red is the maximum at 1, blue the minimum at 0 and green halfway, so the hue is 60 × 0.5
        // = 30 degrees, stored as a fraction of a full turn. Halving the value halves red and
        // green and leaves alpha alone.
        Assert.Equal((30f / 360f, 1f, 1f, 0.25f), (h, s, v, a));
        Assert.Equal(new EngineColor(0.5f, 0.25f, 0f, 0.25f), darker);
        Assert.Equal(orange, ColorExtender.FromHSV(h, s, v, a));
        Assert.Equal(0.75f, orange.A(0.75f).A);
    }

    [Fact]
    public void GroundPlaneDistancesIgnoreHeight()
    {
        var a = new Vector3(0, 5, 0);
        var b = new Vector3(3, -2, 4);

        // X differs by 3 and Z by 4, so the ground distance is 5 and its square 25. The height
        // difference of 7 counts only in the full square: 9 + 49 + 16 = 74.
        Assert.Equal(5f, Vector3Utils.DistanceXZ(a, b));
        Assert.Equal(25f, Vector3Utils.SqrDistanceXZ(a, b));
        Assert.Equal(74f, Vector3Utils.SqrDistance(a, b));
        // Z becomes the second component going to two dimensions, and returns to Z on the way
        // back, with the height given separately.
        Assert.Equal(new Vector2(3, 4), b.ToVector2XZ());
        Assert.Equal(new Vector3(3, 1, 4), new Vector2(3, 4).ToVector3XZ(1));
        Assert.Equal(new Vector3(3, 9, 4), b.Y(9));
    }
}
