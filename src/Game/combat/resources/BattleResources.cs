using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// Combat content shared by every actor: the battle's paused effect and the tag that fatigue carries. Its stored
/// template's own component is the instance; nothing of it is copied.
/// </summary>
[SingletonOptions("BATTLE-RESOURCES", true)]
public sealed class BattleResources : Singleton<BattleResources>
{
    [Serialized] private Effect? _pausedEffect;
    [Serialized] private EffectTag? _fatigueEffectTag;

    protected internal override bool DontInstantiate => true;

    public Effect? PausedEffect => _pausedEffect;

    public EffectTag? FatigueEffectTag => _fatigueEffectTag;
}
