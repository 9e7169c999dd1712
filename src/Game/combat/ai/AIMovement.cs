namespace Slimestead.Combat;

/// <summary>A way of choosing where a fighter walks when it has nothing else to do.</summary>
[Serializable]
public abstract class AIMovement
{
    /// <summary>Squared horizontal distance under which the objective counts as reached.</summary>
    public const float ReachedSqrDistance = 0.2f;

    /// <summary>Fastest pace of a walking strategy, in metres per second.</summary>
    public const float WalkingSpeed = 2f;

    /// <summary>The point the fighter walks to.</summary>
    public Vector3 Objective { get; protected set; }

    public virtual bool IsWalking => false;

    public virtual float UpdateDelay => 0.5f;

    public virtual void OnInitialize(BattleActor actor)
    {
    }

    public abstract void OnUnstuck(BattleActor actor);

    /// <summary>Unless forced, does nothing until the strategy wants a new objective; a walking strategy caps the pace.</summary>
    public void Update(BattleActor actor, bool force)
    {
        if (!force && !ShouldUpdate(actor))
            return;
        var speed = actor.Stats.ActualMovementSpeed;
        actor.MovementSpeedMultiplier = IsWalking && speed > 0f ? WalkingSpeed / speed : 1f;
        Objective = OnUpdate(actor, force);
    }

    public virtual bool ShouldUpdate(BattleActor actor) => IsNear(actor) || !actor.Navigation.IsMoving;

    protected abstract Vector3 OnUpdate(BattleActor actor, bool force);

    protected bool IsNear(BattleActor actor)
    {
        var centre = actor.Navigation.PositionCenter;
        var dx = centre.X - Objective.X;
        var dz = centre.Z - Objective.Z;
        return dx * dx + dz * dz < ReachedSqrDistance;
    }
}
