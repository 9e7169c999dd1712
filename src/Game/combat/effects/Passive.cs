using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.Combat;

/// <summary>A leveled trait a character carries from spawn to death: one effect, with its intensity and duration, per level.</summary>
public sealed partial class Passive : DataAsset
{
    [Serialized] private Sprite? _icon;
    [Serialized] private List<LevelInfo> _levelInfos = new();

    public Sprite? Icon => _icon;

    public int MaxLevel => _levelInfos.Count;

    public IReadOnlyList<LevelInfo> LevelInfos => _levelInfos;

    /// <summary>The effect of a level (1 is the first; out-of-range levels read the nearest one), or none without levels.</summary>
    public EffectInfo GetEffectInfo(int level)
    {
        if (_levelInfos.Count == 0)
            return default;
        var info = _levelInfos[Math.Clamp(level - 1, 0, _levelInfos.Count - 1)];
        return new EffectInfo(info.Effect, info.Intensity, info.Duration);
    }
}
