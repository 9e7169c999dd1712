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

    [Serialized] private float _altitudeFlight = 2f;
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
        base.ForceUpdateAltitude();
        _smoothAltitudeVelocity = 0f;
    }

    public void OnVisibilityChanged(bool visible)
    {
        Sleep = !visible;
        if (!float.IsNegativeInfinity(_baseAltitude) && BattleActor is not null)
            BattleActor.Navigation.SmoothRotationTime = visible ? VisibleSmoothRotationTime : 0f;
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
        var position = Transform.LocalPosition;
        position.Y = _currentAltitudeOffset + _baseAltitude;
        Transform.LocalPosition = position;
    }
}
