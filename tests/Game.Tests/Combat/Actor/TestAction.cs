/*
 * Drives a test action whose numbers come from its serialized settings, while the base class
 * chooses when its steps run. Casting time gathers during the pre-executing step; entering the
 * executing step loads a countdown, arms the hit area and plays a blow. When the countdown runs
 * out the action moves itself to recovering. Leaving the executing step, disabling and waking all
 * pass through the same switch that turns the area off.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.Timing;

namespace Slimestead.GameTests.Combat.Actor;

/// <summary>
/// A plain action for the step machine's tests: within its range and facing it executes for a set time, hitting through its area
/// while it does, then recovers and cools down. Casting counts up while its actor stands casting.
/// </summary>
public sealed class TestAction : BattleAction
{
    [Serialized] private TestActionSettings _settings = new();
    [Serialized] private CharacterAreaHit? _area;

    private float _currentCastTime;
    private float _executeTimeLeft;
    private int _comboIndex;

    public TestActionSettings Settings => _settings;

    public CharacterAreaHit? Area => _area;

    public override float DecisionWeight => 1f;

    public override float CurrentCastTime => _currentCastTime;

    public override ActionAimMode AimMode => _settings.AimMode;

    public override float CastTime => _settings.CastTime;

    public override float MinRange => _settings.MinRange;

    public override float MaxRange => _settings.MaxRange;

    public override float AngularRange => _settings.AngularRange;

    public override ActionMovementConstraint MovementConstraint => _settings.MovementConstraint;

    public override ActionLineOfSightConstraint LineOfSightConstraint => _settings.LineOfSightConstraint;

    public override float RecoveringDuration => _settings.RecoveringDuration;

    public override float SPCost => _settings.StaminaCost;

    public override float CooldownDuration => _settings.CooldownDuration;

    public override bool SetCooldownAtStart => _settings.SetCooldownAtStart;

    public override bool AimAlwaysSeeTarget => _settings.AimAlwaysSeeTarget;

    public override bool AimPredictPosition => _settings.AimPredictPosition;

    public override bool AimAvoidObstacles => _settings.AimAvoidObstacles;

    public override Vector2 AimRandomRadius => _settings.AimRandomRadius;

    public override float StopTargetAimingDuration => _settings.StopTargetAimingDuration;

    public override ActionSelfInterruptionMode SelfInterruptionMode => _settings.SelfInterruptionMode;

    public override bool CanTarget(BattleActor character) => character.IsAlive;

    public override float EvaluateReachTargetTime(bool skipProjectileMoveDuration) => _settings.ReachTime;

    /// <summary>
    /// Pushes the cast back but not below its start: 0.2 s gathered and a delay of 0.5 s leaves 0,
    /// not -0.3.
    /// </summary>
    public override void DelayCast(float duration) => _currentCastTime = MathF.Max(_currentCastTime - duration, 0f);

    /// <summary>
    /// A serialized area may come up enabled; it is turned off here so that it cannot hit before
    /// the first execution.
    /// </summary>
    protected override void Awake() => SwitchArea(null);

    protected override void OnDisable()
    {
        base.OnDisable();
        // Disabling in the middle of a blow would otherwise leave the area hitting.
        SwitchArea(null);
    }

    protected override void UpdatePreExecutingStep()
    {
        // Counted before the base update, so that the base reads a cast time that includes this
        // frame. The source must be set by now.
        if (Source!.IsCasting)
            _currentCastTime += Time.DeltaTime;
        base.UpdatePreExecutingStep();
    }

    protected override void UpdateExecutingStep()
    {
        _executeTimeLeft -= Time.DeltaTime;
        // An execute duration of 0 ends at the first update, since the countdown is then already
        // at or below 0.
        if (_executeTimeLeft <= 0f)
            Step = ActionStep.Recovering;
    }

    protected override void OnActionStepChanged(ActionStep previousStep)
    {
        base.OnActionStepChanged(previousStep);
        if (Step == ActionStep.Executing)
        {
            _executeTimeLeft = _settings.ExecuteDuration;
            _currentCastTime = 0f;
            SwitchArea(Source);
            // The combo index goes up only if there is an animation to play, because a null on the
            // way skips the arguments too. It is not reset between blows.
            Source?.CharacterAnimation?.Play(CharacterActionAnimation.Light, _settings.ExecuteDuration, _comboIndex++, CharacterAnimation.ActionLayer.Base);
        }
        else
        {
            // Recovering is left out, as the count was already cleared when execution began.
            if (Step is ActionStep.None or ActionStep.PreExecuting)
                _currentCastTime = 0f;
            SwitchArea(null);
        }
    }

    // The area hits for the source only while the action executes; it is handed its source and payload first.
    private void SwitchArea(BattleActor? source)
    {
        if (_area is null)
            return;
        if (source is not null)
        {
            _area.Source = source;
            // Built anew for each execution instead of being kept from the last one.
            _area.HitInfo = HitInfo.From(source);
        }
        _area.Enabled = source is not null;
    }
}
