using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>A set of effect tags that a tag mask must hold all of, or any of.</summary>
public sealed class MatchingEffectTags : EffectTags
{
    [Serialized] private ModeType _mode;

    public MatchingEffectTags()
    {
    }

    public MatchingEffectTags(ModeType mode, List<EffectTag> tags)
        : base(tags)
    {
        _mode = mode;
    }

    public enum ModeType
    {
        All = 0,
        Any = 1,
    }

    public ModeType Mode => _mode;

    /// <summary>Whether the mask holds every tag (All) or at least one (Any); <paramref name="valueIfEmpty"/> without tags.</summary>
    public bool Match(uint mask, bool valueIfEmpty)
    {
        if (Count == 0)
            return valueIfEmpty;
        var tags = Mask;
        return _mode == ModeType.All ? (mask & tags) == tags : (mask & tags) != 0;
    }
}
