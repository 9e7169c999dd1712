using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>A way of choosing where a fighter walks when it has nothing else to do.</summary>
[Serializable]
public abstract class AIMovement
{
    /// <summary>Squared horizontal distance under which the objective counts as reached.</summary>
    public const float ReachedSqrDistance = 0.2f;

    /// <summary>Fastest pace of a walking strategy, in metres per second.</summary>
    public const float WalkingSpeed = 2f;

    public const float DefaultUpdateDelay = 0.5f;

    /// <summary>The point the fighter walks to.</summary>
    public Vector3 Objective { get; protected set; }

    public virtual bool IsWalking => false;

    public virtual float UpdateDelay => DefaultUpdateDelay;

    public virtual void OnInitialize(BattleActor actor)
    {
    }

    public abstract void OnUnstuck(BattleActor actor, BattleActorThreat? threat);

    /// <summary>Unless forced, does nothing until the strategy wants a new objective; a walking strategy caps the pace.</summary>
    public void Update(BattleActor actor, BattleActorThreat? threat, bool force)
    {
        if (!force && !ShouldUpdate(actor, threat))
            return;
        var speed = actor.Stats.ActualMovementSpeed;
        actor.MovementSpeedMultiplier = IsWalking && speed > 0f ? WalkingSpeed / speed : 1f;
        Objective = OnUpdate(actor, threat, force);
    }

    public virtual bool ShouldUpdate(BattleActor actor, BattleActorThreat? threat) => IsNear(actor) || !actor.Navigation.IsMoving;

    protected abstract Vector3 OnUpdate(BattleActor actor, BattleActorThreat? threat, bool force);

    protected bool IsNear(BattleActor actor)
    {
        var centre = actor.Navigation.PositionCenter;
        var dx = centre.X - Objective.X;
        var dz = centre.Z - Objective.Z;
        return dx * dx + dz * dz < ReachedSqrDistance;
    }

    /// <summary>The point moved onto the mesh the agent walks; unchanged on a map without navigation.</summary>
    protected static Vector3 OntoMesh(Vector3 point, NavigationAgent agent) =>
        Navigation.HasInstance ? Navigation.Instance.SamplePosition(point, agent) : point;

    protected static float DistanceXZ(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The direction turned by the angle, in degrees, about the vertical.</summary>
    protected static Vector3 TurnXZ(Vector3 direction, float degrees) =>
        Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad));
}
