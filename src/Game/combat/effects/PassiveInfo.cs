using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// One entry of a character's passives: a leveled passive, or a plain effect with its values, that its effects
/// component applies whenever the character spawns.
/// </summary>
public struct PassiveInfo
{
    [Serialized] private Passive? _passive;
    [Serialized] private int _level;
    [Serialized] private EffectInfo _effectInfo;

    public PassiveInfo(Passive passive)
    {
        _passive = passive;
        _level = 1;
        _effectInfo = default;
    }

    public PassiveInfo(EffectInfo effectInfo)
    {
        _passive = null;
        _level = 1;
        _effectInfo = effectInfo;
    }

    public readonly Passive? Passive => _passive;

    /// <summary>The passive's number of levels, or 1 without a passive.</summary>
    public readonly int MaxLevel => _passive?.MaxLevel ?? 1;

    /// <summary>At least 1 and at most <see cref="MaxLevel"/>, whatever was stored.</summary>
    public int Level
    {
        readonly get => Clamped(_level);
        set => _level = Clamped(value);
    }

    public readonly bool IsEmpty => (_passive is null || _passive.MaxLevel == 0) && _effectInfo.Effect is null;

    /// <summary>The passive's effect for the current level, or the plain effect when there is no passive with levels.</summary>
    public readonly EffectInfo GetEffectInfo() => _passive is { MaxLevel: > 0 } passive ? passive.GetEffectInfo(Level) : _effectInfo;

    private readonly int Clamped(int level) => Math.Max(Math.Min(level, MaxLevel), 1);
}
