using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// The presentation of a combat actor: where its visual's anchor points are (centre, top, bottom, ground, head, the
/// height of overhead UI and the radius of markers) and the counters effects use to raise, fly or blink it. The
/// looks effects lend (overrides, flashes, invisibility) are drawn by the character visuals; a plain visual, as a
/// building's, shows none of them.
/// </summary>
public class BattleActorFX : Behaviour
{
    [Serialized] private float _height = 2f;
    [Serialized] private float _fxRadius = 0.5f;

    /// <summary>Sum of the height offsets effects and movements add and take away again.</summary>
    public float ModifierAltitude;

    /// <summary>Number of flight requests in force.</summary>
    public int ModifierFlight;

    /// <summary>Aim highlight, 0..1, written by ability cursors and hit areas.</summary>
    public float Highlighting;

    /// <summary>Written by the unsummon effect; nothing draws it.</summary>
    public float? TargetAlphaOverride;

    public BattleActor? BattleActor { get; private set; }

    public float Height => _height;

    public float FXRadius => _fxRadius;

    /// <summary>Displayed height above the actor's ground position.</summary>
    public virtual float ActualAltitude => 0f;

    /// <summary>Number of blink requests in force.</summary>
    public virtual int ModifierVisibilityBlink { get; set; }

    /// <summary>Where held weapon effects and shots leave from; none on a plain visual.</summary>
    public virtual Transform? ProjectilePositionTranform => null;

    public virtual float UIHeight => _height;

    public virtual float UIRadius => _fxRadius;

    public float CenterHeight => ActualAltitude + _height / 2f;

    public virtual Vector3 Center => GroundCenter + Vector3.UnitY * CenterHeight;

    protected Vector3 GroundCenter => BattleActor is not null ? BattleActor.Navigation.PositionCenter : Transform.Position;

    public virtual Vector3 GetPosition(FXPosition position) => GroundCenter + Vector3.UnitY * BaseHeight(position);

    /// <summary>Height of the anchor above the actor's ground position.</summary>
    public virtual float GetHeight(FXPosition position) => BaseHeight(position);

    /// <summary>Sends the actor back to its pool and clears what its visual showed.</summary>
    public void UnspawnCharacter()
    {
        BattleActor?.Unspawn();
        ResetFX();
    }

    public virtual void AddMaterialOverride(MaterialOverrideFX materialOverride)
    {
    }

    public virtual void RemoveMaterialOverride(MaterialOverrideFX materialOverride)
    {
    }

    /// <summary>Adds a flash weighted by <paramref name="curve"/>; a duration of 0 or less lasts the curve's length.</summary>
    public virtual void Flash(AnimationCurve curve, Color color, float duration)
    {
    }

    public virtual void ClearFlash()
    {
    }

    public virtual void ResetFX()
    {
    }

    /// <summary>Puts the visual at the effects' altitude at once, for moves that change it every frame.</summary>
    public virtual void ForceUpdateAltitude()
    {
    }

    /// <summary>One request more (true) or less (false) to hide the model.</summary>
    public virtual void SetInvisible(bool value)
    {
    }

    protected override void Awake() => BattleActor = GetComponentInParent<BattleActor>(includeInactive: true);

    protected override void OnEnable()
    {
        if (BattleActor is not null)
            BattleActor.BattleActorFX = this;
    }

    private float BaseHeight(FXPosition position) => position switch
    {
        FXPosition.Center => CenterHeight,
        FXPosition.Bottom => ActualAltitude,
        FXPosition.Ground => 0f,
        _ => ActualAltitude + _height,
    };
}
