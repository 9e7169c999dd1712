namespace Slimestead.Combat;

/// <summary>A single action of an actor, walked through its steps.</summary>
public abstract class BattleAction : BattleActionSlot
{
    public ActionStep Step { get; protected set; }

    public BattleActor? Source { get; private set; }

    /// <summary>Tag bits the actor carries while the action executes.</summary>
    public virtual uint ExecutionEffectTagsMask => 0;

    public virtual float SPCost => 0f;

    public virtual ActionMovementConstraint MovementConstraint => ActionMovementConstraint.None;

    public virtual ActionSelfInterruptionMode SelfInterruptionMode => ActionSelfInterruptionMode.None;

    public override void SetSource(BattleActor? source) => Source = source;

    public override void DelayCast(float duration)
    {
    }

    public override void DecreaseCooldown(float duration)
    {
    }

    /// <summary>Called when the actor drops the action as its current one.</summary>
    public virtual void OnEnd()
    {
    }
}
