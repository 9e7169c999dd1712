/*
 * Checks how effect tags get their bits and how a set of tags is matched against a mask. The
 * loading tests register small tag assets, start an empty run and load them through Resources; the
 * bit depends on the asset's name, not on its folder. The matching test builds tags by hand and
 * needs no run to be started.
 */
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Effects;

public sealed class EffectTagTests : IDisposable
{
    /// <summary>
    /// Carries no name of its own: the last part of the content path supplies it.
    /// </summary>
    private const string Tag = """{ "asset": { "$type": "EffectTag" } }""";

    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Each_tag_name_owns_one_bit_and_tags_of_one_name_share_it()
    {
        _run.WithContent("Data/Test/Control", Tag).WithContent("Data/Test/ControlCopy", Tag).StartEmpty();

        var control = Resources.Load<EffectTag>("Data/Effects/Tags/Control")!;
        var buff = Resources.Load<EffectTag>("Data/Effects/Tags/Buff")!;
        var sameName = Resources.Load<EffectTag>("Data/Test/Control")!;
        var copy = Resources.Load<EffectTag>("Data/Test/ControlCopy")!;

        Assert.Same(control, Resources.Load<EffectTag>("Data/Effects/Tags/Control"));
        Assert.Equal(control.ID, sameName.ID);
        var bits = new[] { control.ID, buff.ID, copy.ID };
        // Clearing the lowest set bit leaves 0 just for a power of two: 8 & 7 is 0, but 12 & 11 is
        // 8.
        Assert.All(bits, bit => Assert.True(bit != 0 && (bit & (bit - 1)) == 0, $"{bit} is not one bit"));
        Assert.Equal(3, bits.Distinct().Count());
        Assert.Equal(control.ID, (uint)control);
        Assert.Equal(control.ID, EffectTag.NameToID["Control"]);
    }

    [Fact]
    public void A_name_beyond_what_a_mask_holds_fails_its_load_with_one_line_naming_it()
    {
        // One asset more than the limit, so a name is left over to refuse even if no tag was
        // counted beforehand.
        for (var i = 1; i <= EffectTag.MaxNameCount + 1; i++)
            _run.WithContent($"Data/Test/Tag{i:00}", Tag);
        _run.StartEmpty();
        var loaded = new HashSet<uint>();
        var next = 1;
        // Stops by InstanceCount, since tags counted earlier use up room too; next is then the
        // first name not yet loaded.
        for (; EffectTag.InstanceCount < EffectTag.MaxNameCount; next++)
            loaded.Add(Resources.Load<EffectTag>($"Data/Test/Tag{next:00}")!.ID);
        var name = $"Tag{next:00}";

        var refused = Assert.Throws<ContentException>(() => Resources.Load<EffectTag>($"Data/Test/{name}"));

        var problem = Assert.Single(refused.Problems).ToString();
        Assert.StartsWith($"content/Data/Test/{name}.json: ", problem);
        Assert.Contains($"'{name}'", problem);
        Assert.DoesNotContain('\n', problem);
        // The refused load must not take up a place.
        Assert.Equal(EffectTag.MaxNameCount, EffectTag.InstanceCount);
        Assert.DoesNotContain(0u, loaded);
    }

    /// <summary>
    /// An empty set returns the given value, whatever the mask. In the rows with tags that value is
    /// the opposite of the expected result, so falling back to it would fail.
    /// </summary>
    public static TheoryData<MatchingEffectTags.ModeType, uint[], uint, bool, bool> Matches => new()
    {
        // mode, tag bits, mask, value if empty, expected
        { MatchingEffectTags.ModeType.All, [], 0b11u, true, true },
        { MatchingEffectTags.ModeType.All, [], 0b11u, false, false },
        { MatchingEffectTags.ModeType.Any, [], 0u, true, true },
        { MatchingEffectTags.ModeType.All, [0b01u, 0b10u], 0b01u, true, false },
        { MatchingEffectTags.ModeType.Any, [0b01u, 0b10u], 0b01u, false, true },
        { MatchingEffectTags.ModeType.All, [0b01u, 0b10u], 0b111u, false, true },
        { MatchingEffectTags.ModeType.Any, [0b01u, 0b10u], 0b100u, true, false },
        { MatchingEffectTags.ModeType.All, [0b01u], 0u, true, false },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void Matching_tags_test_a_mask_for_all_or_any_of_them(MatchingEffectTags.ModeType mode, uint[] bits, uint mask,
        bool valueIfEmpty, bool expected)
    {
        var tags = new MatchingEffectTags(mode, bits.Select(bit => new EffectTag { ID = bit }).ToList());

        Assert.Equal(expected, tags.Match(mask, valueIfEmpty));
    }
}
