using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>Combat content shared by every actor: the battle's paused effect and the tag that fatigue carries.</summary>
[SingletonOptions("BATTLE-RESOURCES", true)]
public sealed class BattleResources : Singleton<BattleResources>
{
    public Effect? PausedEffect;

    public EffectTag? FatigueEffectTag;
}
