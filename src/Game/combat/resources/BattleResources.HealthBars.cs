using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

// The bars over fighters by side, the water that hides run smoke, and the reflection under a fighter.
public sealed partial class BattleResources
{
    [Serialized] private Effect? _passCharacterEffect;
    [Serialized] private Effect? _passHitEffect;
    [Serialized] private EffectTag? _waterEffectTag;
    [Serialized] private UIHealthBarDynamic? _healthBarPlayerTemplate;
    [Serialized] private UIHealthBarDynamic? _healthBarAllyTemplate;
    [Serialized] private UIHealthBarDynamic? _healthBarEnemyTemplate;
    [Serialized] private WaterReflectionFX? _waterReflectionTemplate;

    public Effect? PassCharacterEffect => _passCharacterEffect;

    public Effect? PassHitEffect => _passHitEffect;

    /// <summary>Carried by an actor standing in water: its run smoke hides.</summary>
    public EffectTag? WaterEffectTag => _waterEffectTag;

    public UIHealthBarDynamic? HealthBarPlayerTemplate => _healthBarPlayerTemplate;

    public UIHealthBarDynamic? HealthBarAllyTemplate => _healthBarAllyTemplate;

    public UIHealthBarDynamic? HealthBarEnemyTemplate => _healthBarEnemyTemplate;

    public WaterReflectionFX? WaterReflectionTemplate => _waterReflectionTemplate;
}
