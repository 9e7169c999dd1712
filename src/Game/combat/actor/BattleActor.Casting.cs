namespace Slimestead.Combat;

// The casting flag follows the current action every frame: a cast runs while the actor stands, is able, and the
// action may go off where it aims. A cast only begins with a clear line to the aim point.
public sealed partial class BattleActor
{
    private void UpdateCasting()
    {
        var action = _currentAction;
        if (action is null || !action.RequireCast || action.Step is ActionStep.Executing or ActionStep.Recovering
            || Navigation.IsMoving || Stats.IsDisabled || !CanExecuteAction(action, action.TargetPosition))
        {
            IsCasting = false;
            return;
        }
        if (!IsCasting)
            IsCasting = !action.IsLineOfSightBlockedByObstacle();
    }
}
