using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// The effect with a visual side on its bearer: a flinch when it lands, and the altitude, pose, visibility, colour
/// and pooled visuals it shows while it lasts. Most effect kinds stand on it. The flinch plays whatever else the
/// effect shows; taking the effect off undoes exactly what putting it on did, so counters the bearer's visuals keep
/// for several effects stay true.
/// </summary>
public class GenericEffect : Effect
{
    private const float AltitudeThreshold = 0.01f;

    [Serialized] private float _altitudeAdd;
    [Serialized] private bool _headDown;
    [Serialized] private bool _playHurt;
    [Serialized] private bool _invisibility;
    [Serialized] private bool _visibilityBlink;
    [Serialized] private HitFX? _hitFX;
    [Serialized] private HitFX? _fadeOutFX;
    [Serialized] private MaterialOverrideFX? _materialOverride;

    // Decided once per asset, on first use.
    private bool? _noFX;

    public float AltitudeAdd => _altitudeAdd;

    public bool HeadDown => _headDown;

    public bool PlayHurt => _playHurt;

    public bool Invisibility => _invisibility;

    public bool VisibilityBlink => _visibilityBlink;

    public HitFX? HitFX => _hitFX;

    public HitFX? FadeOutFX => _fadeOutFX;

    public MaterialOverrideFX? MaterialOverride => _materialOverride;

    /// <summary>True when the effect shows nothing while it lasts (a flinch alone counts as nothing).</summary>
    public bool NoFX => _noFX ??= DecideNoFX();

    public override object? OnAddFX(BattleActor target, BattleActor? source)
    {
        if (_playHurt)
            target.CharacterAnimation?.PlayHurt();
        if (NoFX)
            return null;
        if (target.BattleActorFX is { } fx)
        {
            fx.ModifierAltitude += _altitudeAdd;
            if (_invisibility)
                fx.SetInvisible(true);
            if (_visibilityBlink)
                fx.ModifierVisibilityBlink++;
            if (!_materialOverride!.IsEmpty)
                fx.AddMaterialOverride(_materialOverride);
        }
        if (_headDown && target.CharacterAnimation is { } animation)
            animation.ModifierHeadDown++;
        return _hitFX is not null ? StartFX(_hitFX, target, source) : null;
    }

    public override void OnRemoveFX(object? fx, BattleActor target, BattleActor? source)
    {
        if (NoFX)
            return;
        if (target.BattleActorFX is { } visual && Exists(visual))
        {
            visual.ModifierAltitude -= _altitudeAdd;
            if (_invisibility)
                visual.SetInvisible(false);
            if (_visibilityBlink)
                visual.ModifierVisibilityBlink--;
            if (!_materialOverride!.IsEmpty)
                visual.RemoveMaterialOverride(_materialOverride);
        }
        if (_headDown && target.CharacterAnimation is { } animation && Exists(animation))
            animation.ModifierHeadDown--;
        // A pooled visual already back in the pool may serve another bearer by now.
        if (fx is HitFX hitFX && Exists(hitFX) && hitFX.GameObject.ActiveSelf && ReferenceEquals(hitFX.Target, target))
            hitFX.StopFX();
        if (_fadeOutFX is not null)
            StartFX(_fadeOutFX, target, source);
    }

    private static HitFX StartFX(HitFX template, BattleActor target, BattleActor? source)
    {
        var parent = Battle.HasInstance ? Battle.Instance.FXTransform : null;
        var fx = Pool.Instance.Spawn(template, target.Transform.Position, Quaternion.Identity, parent, worldPositionStays: true);
        fx.StartFX(target, source);
        return fx;
    }

    private bool DecideNoFX()
    {
        _materialOverride ??= new MaterialOverrideFX();
        return MathF.Abs(_altitudeAdd) < AltitudeThreshold && _hitFX is null && _fadeOutFX is null
            && !_headDown && !_invisibility && !_visibilityBlink && _materialOverride.IsEmpty;
    }
}
