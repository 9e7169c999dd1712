using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// The basic weapon attack: its range, angle, rate and damage come from the attacker's stats, and each attack
/// plays its animation and then fires one or more shots of one projectile group at its target. It cools down by the
/// attacker's attack delay once a shot has gone, and not at all when none did.
/// </summary>
public sealed partial class AttackAction : BattleAction
{
    private const int PreloadedProjectiles = 20;
    private const int PreloadedAttackFX = 5;

    /// <summary>The weapon kind, for the damage-rate estimate.</summary>
    public AttackType Type;

    /// <summary>What each shot sends.</summary>
    public ProjectileGroup ProjectileGroup = new();

    public CharacterActionAnimation Animation;

    /// <summary>Shots lead a walking target instead of aiming at where it stands.</summary>
    public bool PredictAim;

    /// <summary>Shots per attack.</summary>
    public int SpawnCount = 1;

    /// <summary>Seconds between shots at attack speed 1.</summary>
    public float SpawnDelay;

    /// <summary>The weapon's effect, played once per attack; may be none.</summary>
    public HitFX? AttackFX;

    private ShotRoutine? _shots;
    private RoutineHandle _executingRoutine;

    /// <summary>A shot of the current or the last attack has gone.</summary>
    private bool _firstShot;

    public override float DecisionWeight => 1f;

    public override float CurrentCastTime => 0f;

    public override ActionAimMode AimMode => ActionAimMode.Target;

    public override float CastTime => 0f;

    public override float MinRange => 0f;

    public override float MaxRange => Source?.Stats.ActualAttackRange ?? 0f;

    public override float AngularRange => Source?.Stats.AttackAngularRange ?? 0f;

    public override ActionMovementConstraint MovementConstraint => ActionMovementConstraint.Position;

    public override ActionLineOfSightConstraint LineOfSightConstraint => ActionLineOfSightConstraint.HighObstacles;

    public override float RecoveringDuration => 0f;

    public override float SPCost => 0f;

    public override float CooldownDuration => Source is { } source && _firstShot ? source.Stats.ActualAttackDelay : 0f;

    public override bool AimAlwaysSeeTarget => true;

    public override bool AimPredictPosition => false;

    public override bool AimAvoidObstacles => false;

    public override Vector2 AimRandomRadius => Vector2.Zero;

    public override float StopTargetAimingDuration => 0f;

    public override ActionSelfInterruptionMode SelfInterruptionMode => ActionSelfInterruptionMode.OnMove;

    public override bool CanTarget(BattleActor character) => true;

    public override void DelayCast(float duration)
    {
    }

    public override float EvaluateReachTargetTime(bool skipProjectileMoveDuration)
    {
        if (ProjectileGroup.Projectile is not { } projectile)
            return 0f;
        var from = Source is { } source ? source.Navigation.PositionCenter : Transform.Position;
        return projectile.EvaluateReachTargetTime(from, TargetPosition);
    }

    /// <summary>Seconds between attacks on average: a repeater's animation counts once per three shots of its delay.</summary>
    public float GetAverageFireRateInterval(float animationDuration, float attackDelay) =>
        Type == AttackType.Repeater ? (animationDuration * 3f + attackDelay) / 3f : animationDuration + attackDelay;

    /// <summary>The weapon's damage per second with these stats, critical hits averaged in; a shotgun counts twice.</summary>
    public float GetDPS(BattleActorStats stats)
    {
        var interval = GetAverageFireRateInterval(stats.AttackAnimationDuration, stats.AttackDelay);
        var dps = (stats.CriticalHitRate * stats.CriticalHitBonus + 1f) * stats.AttackPower / interval;
        return Type == AttackType.Shotgun ? dps * 2f : dps;
    }

    protected override void Awake()
    {
        _shots = new ShotRoutine(this);
        if (ProjectileGroup.Projectile is { } projectile)
            Pool.Instance.Preload(projectile, PreloadedProjectiles, forceActivate: false, PreloadedProjectiles);
        if (AttackFX is not null)
            Pool.Instance.Preload(AttackFX, PreloadedAttackFX, forceActivate: false, PreloadedAttackFX);
    }

    // The cooldown is stamped on leaving the executing step, with what the shots fired decided.
    protected override void OnActionStepChanged(ActionStep previousStep)
    {
        base.OnActionStepChanged(previousStep);
        if (previousStep == ActionStep.Executing)
        {
            Scheduler.Kill(_executingRoutine);
            _executingRoutine = default;
        }
        if (Step == ActionStep.Executing && Source is { } source)
        {
            _firstShot = false;
            _executingRoutine = Scheduler.Run(_shots!.Restart(), source.GameObject);
        }
    }
}
