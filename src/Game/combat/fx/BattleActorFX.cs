using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// The presentation of a combat actor: where its visual's anchor points are (centre, top, bottom, ground, head, the
/// height of overhead UI and the radius of markers) and the counters effects use to raise, fly or blink it.
/// </summary>
public partial class BattleActorFX : Behaviour
{
    [Serialized] private float _height = 2f;
    [Serialized] private float _fxRadius = 0.5f;

    /// <summary>Sum of the height offsets effects and movements add and take away again.</summary>
    public float ModifierAltitude;

    /// <summary>Number of flight requests in force.</summary>
    public int ModifierFlight;

    /// <summary>Aim highlight, 0..1.</summary>
    public float Highlighting;

    public float? TargetAlphaOverride;

    public BattleActor? BattleActor { get; private set; }

    public float Height => _height;

    public float FXRadius => _fxRadius;

    /// <summary>Displayed height above the actor's ground position.</summary>
    public virtual float ActualAltitude => 0f;

    public virtual int ModifierVisibilityBlink { get; set; }

    /// <summary>Where held weapon effects and shots leave from; none on a plain visual.</summary>
    public virtual Transform? ProjectilePositionTranform => null;

    public virtual float UIHeight => _height;

    public virtual float UIRadius => _fxRadius;

    public float CenterHeight => ActualAltitude + _height / 2f;

    public Vector3 Center => GroundCenter + Vector3.UnitY * CenterHeight;

    private Vector3 GroundCenter => BattleActor is not null ? BattleActor.Navigation.PositionCenter : Transform.Position;

    public virtual Vector3 GetPosition(FXPosition position) => GroundCenter + Vector3.UnitY * GetHeight(position);

    /// <summary>Height of the anchor above the actor's ground position.</summary>
    public virtual float GetHeight(FXPosition position) => position switch
    {
        FXPosition.Center => CenterHeight,
        FXPosition.Bottom => ActualAltitude,
        FXPosition.Ground => 0f,
        _ => ActualAltitude + _height,
    };

    /// <summary>Sends the actor back to its pool and clears what its visual showed.</summary>
    public void UnspawnCharacter()
    {
        BattleActor?.Unspawn();
        ResetFX();
    }

    public virtual void ResetFX() => Highlighting = 0f;

    /// <summary>
    /// Puts the visual at the effects' altitude at once, for moves that change it every frame. A visual on the actor's
    /// own body shows no altitude: lifting it would lift the body off its ground.
    /// </summary>
    public virtual void ForceUpdateAltitude()
    {
        if (BattleActor is not null && ReferenceEquals(BattleActor.GameObject, GameObject))
            return;
        var position = Transform.LocalPosition;
        position.Y = ModifierAltitude;
        Transform.LocalPosition = position;
    }

    protected override void Awake() => BattleActor = GetComponentInParent<BattleActor>(includeInactive: true);

    protected override void OnEnable()
    {
        if (BattleActor is not null)
            BattleActor.BattleActorFX = this;
    }
}
