/*
 * Tests the lower bounds that MinimumAttribute puts on number fields, at two levels. The first
 * theory writes a Pacing component with one value and expects either a loaded field or a one-line
 * ContentException. The second calls Allows directly, which also reaches NaN and infinity, values
 * that JSON numbers cannot express.
 */
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Serialization;

namespace Slimestead.EngineTests.Content;

public sealed class MinimumTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public MinimumTests()
    {
        EngineRuntime.BeginUnhostedRun();
    }

    public void Dispose() => _content.Dispose();

    /// <summary>A field of <see cref="Pacing"/>, the number content gives it, and the refusal expected (null: it loads).</summary>
    public static TheoryData<string, string, string?> Values => new()
    {
        { "duration", "0.01", null },
        { "duration", "0", "0 is out of range: it must be above 0" },
        { "duration", "-2", "-2 is out of range: it must be above 0" },
        { "weight", "0", null },
        { "weight", "-1", "-1 is out of range: it must be 0 or more" },
        { "pause", "0.5", null },
        { "pause", "0.4", "0.4 is out of range: it must be 0.5 or more" },
        { "misplaced", "[1, 1]", "a minimum applies to numbers, not to Vector2" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ContentBelowAFieldsMinimumIsRefusedWithOneLine(string key, string number, string? refusal)
    {
        // The number is pasted in as raw JSON text, so the "misplaced" row can supply an array
        // instead of a number.
        _content.Write("Prefabs/Pace", $$$"""{"template": {"components": [{"type": "Pacing", "{{{key}}}": {{{number}}}}]}}""");

        if (refusal is null)
        {
            var pacing = Resources.Load<Pacing>("Prefabs/Pace")!;
            // The JSON key becomes the field name by raising its first letter, "duration" to
            // "Duration", so an accepted row must name a public field.
            var read = typeof(Pacing).GetField(char.ToUpperInvariant(key[0]) + key[1..])!.GetValue(pacing);
            // Comparing to 6 decimals absorbs float rounding, as 0.01 stored in a float is not
            // exactly the double 0.01.
            Assert.Equal(double.Parse(number, System.Globalization.CultureInfo.InvariantCulture), Convert.ToDouble(read), 6);
            return;
        }
        var error = Assert.Throws<ContentException>(() => Resources.Load<Pacing>("Prefabs/Pace"));
        Assert.Equal($"content/Prefabs/Pace.json: template.components[0](Pacing).{key}: {refusal}", error.Message);
    }

    /// <summary>
    /// NaN compares false with any number, so a check that only refused values below the bound
    /// would let it through. Infinity passes because there is no upper bound.
    /// </summary>
    [Theory]
    [InlineData(false, 0d, true)]
    [InlineData(true, 0d, false)]
    [InlineData(true, 1e-9, true)]
    [InlineData(false, -1e-9, false)]
    [InlineData(false, double.NaN, false)]
    [InlineData(true, double.NaN, false)]
    [InlineData(false, double.PositiveInfinity, true)]
    public void TheBoundIsInclusiveUnlessExclusiveAndNaNNeverPasses(bool exclusive, double number, bool allowed) =>
        Assert.Equal(allowed, new MinimumAttribute(0d) { Exclusive = exclusive }.Allows(number));
}
