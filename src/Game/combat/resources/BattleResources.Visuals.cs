using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// The characters' pictures of combat: the weights of the hit flashes over time, the barrier bubble, the cast glows
// of both sides and the sparks of fatigue and of a blocked hit.
public sealed partial class BattleResources
{
    [Serialized] private AnimationCurve? _softFlash;
    [Serialized] private AnimationCurve? _fastFlash;
    [Serialized] private AnimationCurve? _heavyFlash;
    [Serialized] private PoolItem? _barrierFieldTemplate;
    [Serialized] private ParticleSystemEmitter? _castAlly;
    [Serialized] private ParticleSystemEmitter? _castEnemy;
    [Serialized] private HitFX? _fatigue;
    [Serialized] private HitFX? _block;

    /// <summary>The green flash of a heal.</summary>
    public AnimationCurve? SoftFlash => _softFlash;

    /// <summary>The flash of an ordinary damaging hit.</summary>
    public AnimationCurve? FastFlash => _fastFlash;

    /// <summary>The flash of a critical hit.</summary>
    public AnimationCurve? HeavyFlash => _heavyFlash;

    public PoolItem? BarrierFieldTemplate => _barrierFieldTemplate;

    public ParticleSystemEmitter? CastAlly => _castAlly;

    public ParticleSystemEmitter? CastEnemy => _castEnemy;

    public HitFX? Fatigue => _fatigue;

    public HitFX? Block => _block;
}
