using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// The presentation shared by characters and slimes: the visual rises smoothly to the altitude that flight and
/// lifting effects give it, its overhead UI sits above that, and it sleeps (skips its per-frame work) while it is
/// off screen.
/// </summary>
public class CharacterBaseFX : BattleActorFX, IVisibilityTriggerHandler
{
    /// <summary>Seconds for the full rise or fall of flight.</summary>
    public const float FlightAnimationDuration = 0.25f;

    /// <summary>Room between the top of the visual and its overhead UI.</summary>
    public const float UIMargin = 0.6f;

    private const float AltitudeSmoothTime = 0.01f;
    private const float VisibleSmoothRotationTime = 0.1f;
    private const float PlayerSmoothRotationTime = 0.05f;

    [Serialized] private float _altitudeFlight;
    [Serialized] private float _uiRadius = 0.5f;

    private float _flightWeight;
    private float _baseAltitude = float.NegativeInfinity;
    private float _smoothAltitudeVelocity;
    private float _currentAltitudeOffset;

    /// <summary>The visual is off screen: its per-frame work is skipped.</summary>
    public bool Sleep { get; set; }

    public override float ActualAltitude => _altitudeFlight * _flightWeight + ModifierAltitude;

    public override float UIHeight => Height + ModifierAltitude + UIMargin;

    public override float UIRadius => _uiRadius;

    /// <summary>Puts the visual at the effects' altitude at once; the next smoothing of an awake visual takes over again.</summary>
    public override void ForceUpdateAltitude()
    {
        if (!IsOnOwnBody)
            SetLocalHeight(ModifierAltitude);
        _smoothAltitudeVelocity = 0f;
    }

    public void OnVisibilityChanged(bool visible)
    {
        Sleep = !visible;
        if (!float.IsNegativeInfinity(_baseAltitude))
            ApplySmoothRotationTime();
    }

    /// <summary>Off screen the actor turns at once; on screen smoothly, the player's own character a little quicker.</summary>
    protected void ApplySmoothRotationTime()
    {
        if (BattleActor is null)
            return;
        var visible = BattleActor.Stats.Team == BattleActorTeam.Player ? PlayerSmoothRotationTime : VisibleSmoothRotationTime;
        BattleActor.Navigation.SmoothRotationTime = Sleep ? 0f : visible;
    }

    protected override void Awake()
    {
        base.Awake();
        _baseAltitude = Transform.LocalPosition.Y;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _smoothAltitudeVelocity = 0f;
    }

    protected override void LateUpdate()
    {
        if (Sleep)
            return;
        var deltaTime = Time.DeltaTime;
        var rising = (BattleActor is not null && BattleActor.Stats.IsFlying) || ModifierFlight > 0;
        var step = deltaTime / FlightAnimationDuration;
        _flightWeight = Math.Clamp(_flightWeight + (rising ? step : -step), 0f, 1f);
        var target = BattleActor is null || BattleActor.IsAlive ? ActualAltitude : 0f;
        _currentAltitudeOffset = Mathf.SmoothDamp(_currentAltitudeOffset, target, ref _smoothAltitudeVelocity, AltitudeSmoothTime, deltaTime);
        if (!IsOnOwnBody)
            SetLocalHeight(_currentAltitudeOffset + _baseAltitude);
    }

    // A visual on the actor's own body shows no altitude: lifting it would lift the body off its ground, which the
    // movement agent owns. Its anchors still report the altitude.
    protected bool IsOnOwnBody => BattleActor is not null && ReferenceEquals(BattleActor.GameObject, GameObject);

    private void SetLocalHeight(float height)
    {
        var position = Transform.LocalPosition;
        position.Y = height;
        Transform.LocalPosition = position;
    }
}
