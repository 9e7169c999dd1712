using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// Combat content shared by every actor: the battle's paused effect, the tag that fatigue carries, and the wild
/// slimes' knock-out and the gun's slow on them. Its stored template's own component is the instance; nothing of it
/// is copied.
/// </summary>
[SingletonOptions("BATTLE-RESOURCES", true)]
public sealed class BattleResources : Singleton<BattleResources>
{
    [Serialized] private Effect? _pausedEffect;
    [Serialized] private EffectTag? _fatigueEffectTag;
    [Serialized] private Effect? _koEffect;
    [Serialized] private Effect? _tornadoSlowEffect;
    [Serialized] private UIThreatMeter? _threatMeterTemplate;

    protected internal override bool DontInstantiate => true;

    public Effect? PausedEffect => _pausedEffect;

    public EffectTag? FatigueEffectTag => _fatigueEffectTag;

    /// <summary>Holds a knocked-out wild slime still until it is captured.</summary>
    public Effect? KOEffect => _koEffect;

    /// <summary>Slows the wild slime the gun pulls at, by the fight's intensity, until the fight ends.</summary>
    public Effect? TornadoSlowEffect => _tornadoSlowEffect;

    public UIThreatMeter? ThreatMeterTemplate => _threatMeterTemplate;
}
