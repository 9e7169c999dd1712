using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// Combat content shared by every actor: the push that clears a landing jumper off a character, the battle's paused
/// effect, the tag that fatigue carries, the wild slimes' knock-out and the gun's slow on them, and the templates of
/// the abilities' ground cursors. Its stored template's own component is the instance; nothing of it is copied.
/// </summary>
[SingletonOptions("BATTLE-RESOURCES", true)]
public sealed partial class BattleResources : Singleton<BattleResources>
{
    [Serialized] private ControlEffect? _pushCharacterDepenetration;
    [Serialized] private Effect? _pausedEffect;
    [Serialized] private EffectTag? _fatigueEffectTag;
    [Serialized] private Effect? _koEffect;
    [Serialized] private Effect? _tornadoSlowEffect;
    [Serialized] private UIThreatMeter? _threatMeterTemplate;
    [Serialized] private ArrowCursor? _arrowAimCursor;
    [Serialized] private CircleCursor? _circleAimCursor;
    [Serialized] private ConeCursor? _coneAimCursor;
    [Serialized] private RectangleCursor? _rectangleAimCursor;
    [Serialized] private RingCursor? _ringAimCursor;
    [Serialized] private ArrowCursor? _arrowDangerCursor;
    [Serialized] private CircleCursor? _circleDangerCursor;
    [Serialized] private ConeCursor? _coneDangerCursor;
    [Serialized] private RectangleCursor? _rectangleDangerCursor;
    [Serialized] private RingCursor? _ringDangerCursor;

    protected internal override bool DontInstantiate => true;

    /// <summary>Pushes a jumper that lands on a character off it.</summary>
    public ControlEffect? PushCharacterDepenetration => _pushCharacterDepenetration;

    public Effect? PausedEffect => _pausedEffect;

    public EffectTag? FatigueEffectTag => _fatigueEffectTag;

    /// <summary>Holds a knocked-out wild slime still until it is captured.</summary>
    public Effect? KOEffect => _koEffect;

    /// <summary>Slows the wild slime the gun pulls at, by the fight's intensity, until the fight ends.</summary>
    public Effect? TornadoSlowEffect => _tornadoSlowEffect;

    public UIThreatMeter? ThreatMeterTemplate => _threatMeterTemplate;

    public ArrowCursor? ArrowAimCursor => _arrowAimCursor;

    public CircleCursor? CircleAimCursor => _circleAimCursor;

    public ConeCursor? ConeAimCursor => _coneAimCursor;

    public RectangleCursor? RectangleAimCursor => _rectangleAimCursor;

    public RingCursor? RingAimCursor => _ringAimCursor;

    /// <summary>Kept with the other danger templates; arrow abilities telegraph with the rectangle one.</summary>
    public ArrowCursor? ArrowDangerCursor => _arrowDangerCursor;

    public CircleCursor? CircleDangerCursor => _circleDangerCursor;

    public ConeCursor? ConeDangerCursor => _coneDangerCursor;

    public RectangleCursor? RectangleDangerCursor => _rectangleDangerCursor;

    public RingCursor? RingDangerCursor => _ringDangerCursor;
}
