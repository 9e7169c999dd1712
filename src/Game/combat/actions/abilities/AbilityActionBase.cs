using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// An action set up entirely in content: its cast, stamina cost and random cooldown, which casters and targets it
/// suits by their effect tags, how it aims, and the ground cursors that show its aim to the player and warn
/// everyone of its impact. What it does when it goes off belongs to its kind.
/// </summary>
public abstract partial class AbilityActionBase : BattleAction
{
    /// <summary>Degrees either side of the facing within which an ability's aim must lie.</summary>
    public const float AbilityAngularRange = 30f;

    /// <summary>No cooldown drawn from content lasts longer than this many seconds.</summary>
    public const float MaxCooldownDuration = 100000f;

    [Serialized] private float _castTime = -1f;
    [Serialized] private float _spCost;
    [Serialized] private MinMaxFloat _cooldownDurationMinMax = new();
    [Serialized] private bool _setCooldownAtStart;
    [Serialized, Minimum(0f)] private float _decisionWeight = 1f;
    [Serialized] private ActionLineOfSightConstraint _lineOfSightConstraint = ActionLineOfSightConstraint.LowHighObstacles;
    [Serialized] private Vector2Int _range = new(0, 20);
    [Serialized] private MatchingEffectTags _requiredTagsOnSource = new();
    [Serialized] private MatchingEffectTags _forbiddenTagsOnSource = new();
    [Serialized] private MatchingEffectTags _requiredTagsOnTarget = new();
    [Serialized] private MatchingEffectTags _forbiddenTagsOnTarget = new();
    [Serialized] private ActionAimMode _aimMode = ActionAimMode.Direction;
    [Serialized] private float _stopTargetAimingDuration = float.PositiveInfinity;
    [Serialized] private bool _aimAlwaysSeeTarget;
    [Serialized] private bool _aimPredictPosition;
    [Serialized] private bool _aimAvoidObstacles;
    [Serialized] private Vector2 _aimRandomRadius;

    private float _currentCastTime;

    public override float DecisionWeight => _decisionWeight;

    public override float CurrentCastTime => _currentCastTime;

    public override ActionAimMode AimMode => _aimMode;

    public override float CastTime => _castTime;

    public override ActionLineOfSightConstraint LineOfSightConstraint => _lineOfSightConstraint;

    public override float SPCost => _spCost;

    public override bool SetCooldownAtStart => _setCooldownAtStart;

    public override bool AimAlwaysSeeTarget => _aimAlwaysSeeTarget;

    public override bool AimPredictPosition => _aimPredictPosition;

    public override bool AimAvoidObstacles => _aimAvoidObstacles;

    public override Vector2 AimRandomRadius => _aimRandomRadius;

    public override float StopTargetAimingDuration => _stopTargetAimingDuration;

    public override float MinRange => _range.X;

    public override float MaxRange => _range.Y;

    public override float AngularRange => AbilityAngularRange;

    public override ActionMovementConstraint MovementConstraint => ActionMovementConstraint.All;

    public override float RecoveringDuration => 1f;

    /// <summary>A new draw from the cooldown range at every read, so each query compares against a fresh duration.</summary>
    public override float CooldownDuration => MathF.Min(_cooldownDurationMinMax.GetRandom(), MaxCooldownDuration);

    /// <summary>Stat changes the caster holds while the ability executes; none by default.</summary>
    public virtual StatsModifiers? StatsModifiers => null;

    /// <summary>
    /// The caster's effect tags must match the required filter (an empty one matches) and not the forbidden one (an
    /// empty one does not), and the target's likewise.
    /// </summary>
    public override bool CanTarget(BattleActor character)
    {
        var sourceMask = Source?.Effects.GetTagMask() ?? 0u;
        var targetMask = character.Effects.GetTagMask();
        return _requiredTagsOnSource.Match(sourceMask, true) && !_forbiddenTagsOnSource.Match(sourceMask, false)
            && _requiredTagsOnTarget.Match(targetMask, true) && !_forbiddenTagsOnTarget.Match(targetMask, false);
    }

    /// <summary>Sets the cast back by the duration, but never one that has less than a second left to run.</summary>
    public override void DelayCast(float duration)
    {
        if (CastTime - _currentCastTime < 1f)
            return;
        _currentCastTime = MathF.Max(_currentCastTime - duration, 0f);
    }

    protected override void UpdatePreExecutingStep()
    {
        ShowDangerWhileCasting();
        base.UpdatePreExecutingStep();
    }

    protected override void OnActionStepChanged(ActionStep previousStep)
    {
        base.OnActionStepChanged(previousStep);
        var step = Step;
        if (step == ActionStep.None && previousStep != ActionStep.Recovering)
            Source?.CharacterAnimation?.Stop(true);
        if (step == ActionStep.Executing)
        {
            _aimCursor?.Hide();
            if (_dangerCursor is not null && !RequireCast && _dangerCursor.DangerDuration > 0f)
                _dangerCursor.Display(0f);
            _currentCastTime = 0f;
        }
        else if (step == ActionStep.PreExecuting && _dangerCursor is not null)
        {
            _dangerCursor.DangerDuration = EvaluateReachTargetTime(true);
        }
        if (step is ActionStep.None or ActionStep.Aiming or ActionStep.Recovering)
            _dangerCursor?.Hide();
    }

    // The cast fills while its caster stands casting and drains at a second per second otherwise.
    protected override void LateUpdate()
    {
        if (Source is { } source && RequireCast)
        {
            var deltaTime = Time.DeltaTime;
            _currentCastTime = Step is ActionStep.Aiming or ActionStep.PreExecuting && source.IsCasting
                ? MathF.Min(_currentCastTime + deltaTime * source.Stats.ActualCastSpeed, _castTime)
                : MathF.Max(_currentCastTime - deltaTime, 0f);
        }
        base.LateUpdate();
    }

    // Switched on again, the ability starts from rest.
    protected override void OnEnable()
    {
        if (Step != ActionStep.None)
            Step = ActionStep.None;
    }

    protected override void OnDestroy() => DestroyCursors();
}
