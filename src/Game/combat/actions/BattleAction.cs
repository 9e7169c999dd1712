namespace Slimestead.Combat;

/// <summary>
/// A single action of an actor: a weapon swing, an ability. It walks through its steps by itself after every frame
/// once its actor executes it, checks range, facing, line of sight and cast before it goes off, walks or turns its
/// actor while a check fails, settles the final aim point and runs its cooldown. Every step change is reported to
/// the actor.
/// </summary>
public abstract partial class BattleAction : BattleActionSlot, IBattleActorTargetProvider
{
    private Vector3 _targetPosition;

    /// <summary>Cooldown reference: the moment the cooldown counts from; -infinity until the action first executes.</summary>
    private float _latestExecutionEndTime = float.NegativeInfinity;

    public BattleActor? Source { get; private set; }

    /// <summary>The character aimed at; while set, the aim point follows its centre.</summary>
    public BattleActor? TargetCharacter { get; set; }

    /// <summary>The aim point: the target character's centre while there is one, else the stored point.</summary>
    public Vector3 TargetPosition
    {
        get
        {
            if (TargetCharacter is { } target)
                _targetPosition = target.Navigation.PositionCenter;
            return _targetPosition;
        }
        set => _targetPosition = value;
    }

    public abstract ActionAimMode AimMode { get; }

    public abstract float CastTime { get; }

    public virtual bool RequireCast => CastTime > 0f;

    /// <summary>Below 0 there is no minimum.</summary>
    public abstract float MinRange { get; }

    public abstract float MaxRange { get; }

    /// <summary>Degrees either side of the facing within which the aim point must lie.</summary>
    public abstract float AngularRange { get; }

    public abstract ActionMovementConstraint MovementConstraint { get; }

    public abstract ActionLineOfSightConstraint LineOfSightConstraint { get; }

    public abstract float RecoveringDuration { get; }

    /// <summary>Stamina paid when the action starts executing.</summary>
    public abstract float SPCost { get; }

    public abstract float CooldownDuration { get; }

    /// <summary>The cooldown already runs when the action gets its actor.</summary>
    public virtual bool SetCooldownAtStart => false;

    /// <summary>The action keeps its target even when its actor loses sight of it.</summary>
    public abstract bool AimAlwaysSeeTarget { get; }

    /// <summary>The final aim leads a walking target by where it will be when the action reaches it.</summary>
    public abstract bool AimPredictPosition { get; }

    public abstract bool AimAvoidObstacles { get; }

    /// <summary>Inner and outer radius of the ring around the target in which the final aim point falls.</summary>
    public abstract Vector2 AimRandomRadius { get; }

    /// <summary>Seconds before the end of a cast at which the aim stops following the target.</summary>
    public abstract float StopTargetAimingDuration { get; }

    public abstract ActionSelfInterruptionMode SelfInterruptionMode { get; }

    /// <summary>Tag bits the actor carries while the action executes.</summary>
    public virtual uint ExecutionEffectTagsMask => 0;

    public bool ConstraintPosition => (MovementConstraint & ActionMovementConstraint.Position) != 0;

    public bool ConstraintRotation => (MovementConstraint & ActionMovementConstraint.Rotation) != 0;

    /// <summary>The maximum range measured from the edge of the actor's body.</summary>
    public float ActualMaxRange => MaxRange + (Source?.Stats.Radius ?? 0f);

    /// <summary>The minimum range from the edge of the actor's body; 0 for no minimum or a self action.</summary>
    public float ActualMinRange => MinRange < 0f || AimMode == ActionAimMode.Self ? 0f : MinRange + (Source?.Stats.Radius ?? 0f);

    public override BattleAction Current => this;

    public override float CooldownTimeLeft
    {
        get
        {
            var left = CooldownDuration - Time.CurrentTime + _latestExecutionEndTime;
            return left > 0f ? left : float.NaN;
        }
    }

    public abstract bool CanTarget(BattleActor character);

    /// <summary>Seconds until the action's effect reaches the aim point.</summary>
    public abstract float EvaluateReachTargetTime(bool skipProjectileMoveDuration);

    /// <summary>Where the action lands when aimed at a point.</summary>
    public virtual Vector3 EvaluateTargetPosition(Vector3 targetPosition) => targetPosition;

    public override bool ContainsSubAction(BattleAction action) => ReferenceEquals(action, this);

    /// <summary>
    /// Gives the action to its actor. Taking it away interrupts it when it is that actor's current action; an
    /// action whose cooldown runs from the start begins it now.
    /// </summary>
    public override void SetSource(BattleActor? source)
    {
        if (ReferenceEquals(source, Source))
            return;
        if (source is null)
        {
            if (Source is { } previous && ReferenceEquals(previous.CurrentAction, this))
                previous.InterruptAction(true);
            Source = null;
            return;
        }
        Source = source;
        if (SetCooldownAtStart)
            _latestExecutionEndTime = Time.CurrentTime - CooldownDuration * source.Stats.ActualCooldownReduction;
    }

    public override void DecreaseCooldown(float duration) => _latestExecutionEndTime -= duration;

    public override BattleAction Execute(BattleActor target)
    {
        TargetCharacter = target;
        Step = ActionStep.PreExecuting;
        return this;
    }

    public override BattleAction Execute(Vector3 position)
    {
        TargetCharacter = null;
        _targetPosition = EvaluateTargetPosition(position);
        Step = ActionStep.PreExecuting;
        return this;
    }

    /// <summary>
    /// Ends the action as its actor lets go of it: an executing one goes on to recover, one still aiming or preparing
    /// stops; one that recovers or stands still is left alone.
    /// </summary>
    public void OnEnd()
    {
        switch (_step)
        {
            case ActionStep.Executing:
                Step = ActionStep.Recovering;
                break;
            case ActionStep.Aiming:
            case ActionStep.PreExecuting:
                Step = ActionStep.None;
                break;
        }
    }

    // A pooled actor's actions come back ready.
    protected override void OnDisable() => _latestExecutionEndTime = float.NegativeInfinity;
}
