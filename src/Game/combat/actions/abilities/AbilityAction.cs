using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// An ability that goes off as content sets it: effects on its caster before and after its hits, stat changes held
/// while it executes, an optional dash or jump, and a row of beats, each with its animation, weapon effect,
/// projectiles and wait.
/// </summary>
public sealed partial class AbilityAction : AbilityActionBase
{
    /// <summary>Copies of a weapon effect preloaded at most, over all the abilities that share it.</summary>
    private const int MaxPreloadedAttackFX = 12;

    [Serialized] private EffectInfo[] _selfEffects = [];
    [Serialized] private EffectTags _selfEffectTags = new();
    [Serialized] private ActionMovementConstraint _movementConstraint = ActionMovementConstraint.All;
    [Serialized] private ActionSelfInterruptionMode _interruptionMode;
    [Serialized] private bool _breakStealth = true;
    [Serialized] private bool _projectileWaitForAnimation = true;
    [Serialized] private float _recoveringDuration = 1f;
    [Serialized] private StatsModifiers? _statsModifiers;
    [Serialized] private Movement? _movement;
    [Serialized] private List<ProjectileSpawn> _spawns = new();
    [Serialized] private GameObject? _holdWeaponFXOriginal;

    private GameObject? _holdWeaponFX;
    private RoutineHandle _executingRoutine;
    private ExecutingRun? _executingRun;

    public override ActionMovementConstraint MovementConstraint => _movementConstraint;

    public override float RecoveringDuration => _recoveringDuration;

    public override ActionSelfInterruptionMode SelfInterruptionMode => _interruptionMode;

    public override uint ExecutionEffectTagsMask => _selfEffectTags.Mask;

    public override StatsModifiers? StatsModifiers => _statsModifiers;

    public bool BreakStealth => _breakStealth;

    public IReadOnlyList<ProjectileSpawn> Spawns => _spawns;

    public Movement? Movement => _movement;

    /// <summary>
    /// The cast still to run, then the first beat's animation when the projectiles wait for it, then its first
    /// projectile's way to the aim (or only its lead-in when skipping the travel).
    /// </summary>
    public override float EvaluateReachTargetTime(bool skipProjectileMoveDuration)
    {
        var time = Step is ActionStep.None or ActionStep.Aiming or ActionStep.PreExecuting
            ? MathF.Max(CastTime - CurrentCastTime, 0f)
            : 0f;
        if (_spawns.Count == 0)
            return time;
        var spawn = _spawns[0];
        if (_projectileWaitForAnimation)
            time += AnimationDurationOf(spawn, DistanceToTarget());
        if (spawn.ProjectileGroups.Count > 0 && spawn.ProjectileGroups[0].Projectile is { } projectile)
        {
            time += skipProjectileMoveDuration
                ? projectile.PreProjectileDuration
                : projectile.EvaluateReachTargetTime(Source?.Navigation.PositionCenter ?? Transform.Position, TargetPosition);
        }
        return time;
    }

    // Beats of count n become n beats in a row; what they send out is preloaded once per beat of the content.
    protected override void Awake()
    {
        if (_holdWeaponFXOriginal is not null)
        {
            _holdWeaponFX = Instantiate(_holdWeaponFXOriginal, Transform);
            _holdWeaponFX.SetActive(false);
        }
        for (var i = 0; i < _spawns.Count; i++)
            Preload(_spawns[i]);
        for (var i = 0; i < _spawns.Count; i++)
        {
            var spawn = _spawns[i];
            while (spawn.Count > 1)
                _spawns.Insert(i + 1, new ProjectileSpawn(spawn));
        }
    }

    // The held weapon effect may hang from the caster's visual; it goes with the ability.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_holdWeaponFX is not null)
            Destroy(_holdWeaponFX);
    }

    protected override void UpdateAimingStep()
    {
        var source = Source!;
        if (source.State != BattleActorState.LookingAt)
        {
            HideHoldWeaponFX();
            source.CharacterAnimation?.Stop(true);
            return;
        }
        HoldPose(source);
    }

    protected override void UpdatePreExecutingStep()
    {
        var source = Source!;
        if (source.IsCasting)
            HoldPose(source);
        base.UpdatePreExecutingStep();
    }

    protected override void OnActionStepChanged(ActionStep previousStep)
    {
        base.OnActionStepChanged(previousStep);
        var source = Source;
        if (previousStep == ActionStep.Executing)
        {
            HideHoldWeaponFX();
            if (_statsModifiers is not null)
                source?.Stats.CancelModifiers(_statsModifiers, 1f);
            Scheduler.Kill(_executingRoutine);
            _executingRoutine = default;
        }
        else if (previousStep == ActionStep.PreExecuting)
        {
            HideHoldWeaponFX();
        }
        if (Step == ActionStep.Executing && source is not null && source.GameObject.ActiveInHierarchy)
        {
            if (_statsModifiers is not null)
                source.Stats.ApplyModifiers(_statsModifiers, 1f);
            // Its first part runs now, and may already end the execution.
            var run = _executingRun ??= new ExecutingRun(this);
            run.Source = source;
            var routine = Scheduler.Run(run.Restart(), source.GameObject);
            if (Step == ActionStep.Executing)
                _executingRoutine = routine;
        }
    }

    private static void Preload(ProjectileSpawn spawn)
    {
        var groups = spawn.ProjectileGroups;
        for (var i = 0; i < groups.Count; i++)
            groups[i].Preload();
        if (spawn.AttackFX is { } attackFX)
            Pool.Instance.Preload(attackFX, 1, false, MaxPreloadedAttackFX);
    }
}
