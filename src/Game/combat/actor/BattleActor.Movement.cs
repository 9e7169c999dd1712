using Slimestead.Foundation;

namespace Slimestead.Combat;

// Walking and looking orders go through the movement agent; the state follows the order and drops back to
// Waiting when the agent is done with it.
public sealed partial class BattleActor
{
    private const float FacingAngle = 1f;
    private const float NearlyZeroSqr = 1e-10f;

    /// <summary>Walks toward the point; an actor that cannot walk turns toward it instead.</summary>
    public bool MoveTo(Vector3 position, bool usesPathfinding)
    {
        if (!PrepareMove())
            return LookAt(position, true);
        using (StatsChanger.Optional())
        {
            DropPreExecutingAction();
            Navigation.MoveTo(position, usesPathfinding);
            State = BattleActorState.Moving;
        }
        return true;
    }

    public bool MoveTo(Transform target, bool usesPathfinding)
    {
        if (!PrepareMove())
            return LookAt(target, true);
        using (StatsChanger.Optional())
        {
            DropPreExecutingAction();
            Navigation.MoveTo(target, usesPathfinding);
            State = BattleActorState.Moving;
        }
        return true;
    }

    /// <summary>Turns toward the point; with <paramref name="autoStop"/> an actor already facing it does nothing.</summary>
    public bool LookAt(Vector3 targetPosition, bool autoStop)
    {
        if (!PrepareLook(targetPosition, autoStop, out var alreadyFacing))
            return false;
        if (alreadyFacing)
            return true;
        Navigation.LookAt(targetPosition, autoStop);
        State = BattleActorState.LookingAt;
        return true;
    }

    public bool LookAt(Transform target, bool autoStop)
    {
        if (!PrepareLook(target.Position, autoStop, out var alreadyFacing))
            return false;
        if (alreadyFacing)
            return true;
        Navigation.LookAt(target, autoStop);
        State = BattleActorState.LookingAt;
        return true;
    }

    /// <summary>Stops walking and turning; a held actor keeps its orders unless an allowance is in force.</summary>
    public void Stop(bool interruptAction)
    {
        if (!IsAlive || (_controlAllowed == NotAllowed && (Stats.IsDisabled || Stats.IsControlled)))
            return;
        if (interruptAction)
            CurrentAction = null;
        Navigation.Stop();
        State = BattleActorState.Waiting;
    }

    // A move order ends an executing action that gives way to moves; then it says whether the actor may walk.
    private bool PrepareMove()
    {
        if (_currentAction is { Step: ActionStep.Executing or ActionStep.Recovering, SelfInterruptionMode: ActionSelfInterruptionMode.OnMove })
            SelfInterruptAction();
        return CanWalk;
    }

    private void DropPreExecutingAction()
    {
        if (_currentAction is { Step: ActionStep.PreExecuting } && _controlAllowed == NotAllowed)
            CurrentAction = null;
    }

    private bool PrepareLook(Vector3 targetPosition, bool autoStop, out bool alreadyFacing)
    {
        alreadyFacing = false;
        if (!CanLookAt)
            return false;
        if (_state is not (BattleActorState.Waiting or BattleActorState.LookingAt))
            Stop(false);
        if (autoStop)
        {
            var navigation = Navigation;
            var facing = navigation.Direction;
            var offset = targetPosition - navigation.PositionCenter;
            alreadyFacing = facing.LengthSquared() < NearlyZeroSqr || offset.LengthSquared() < NearlyZeroSqr
                || VectorMath.Angle(facing, offset) < FacingAngle;
        }
        return true;
    }
}
