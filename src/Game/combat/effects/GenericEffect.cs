using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// The effect with a visual side on its bearer: a flinch when it lands, and the altitude, pose, visibility, colour
/// and pooled visuals it shows while it lasts. Most effect kinds stand on it. The flinch plays whatever else the
/// effect shows; the other visuals are read by nothing yet.
/// </summary>
public class GenericEffect : Effect
{
    [Serialized] private float _altitudeAdd;
    [Serialized] private bool _headDown;
    [Serialized] private bool _playHurt;
    [Serialized] private bool _invisibility;
    [Serialized] private bool _visibilityBlink;
    [Serialized] private HitFX? _hitFX;
    [Serialized] private HitFX? _fadeOutFX;
    [Serialized] private MaterialOverrideFX? _materialOverride;

    public float AltitudeAdd => _altitudeAdd;

    public bool HeadDown => _headDown;

    public bool PlayHurt => _playHurt;

    public bool Invisibility => _invisibility;

    public bool VisibilityBlink => _visibilityBlink;

    public HitFX? HitFX => _hitFX;

    public HitFX? FadeOutFX => _fadeOutFX;

    public MaterialOverrideFX? MaterialOverride => _materialOverride;

    public override object? OnAddFX(BattleActor target, BattleActor? source)
    {
        if (_playHurt)
            target.CharacterAnimation?.PlayHurt();
        return null;
    }
}
