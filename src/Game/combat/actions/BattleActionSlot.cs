namespace Slimestead.Combat;

/// <summary>
/// A slot through which an actor runs one of its actions: the actor and its AI ask it whether it is ready, how much
/// it weighs, and to execute what it holds now.
/// </summary>
public abstract class BattleActionSlot : Behaviour
{
    /// <summary>How strongly the AI picks this slot; +infinity means at once.</summary>
    public abstract float DecisionWeight { get; }

    /// <summary>The action an <see cref="Execute(BattleActor)"/> would run now.</summary>
    public abstract BattleAction Current { get; }

    /// <summary>Seconds of cast done.</summary>
    public abstract float CurrentCastTime { get; }

    /// <summary>Seconds until the slot is ready; NaN when it is.</summary>
    public abstract float CooldownTimeLeft { get; }

    public abstract void SetSource(BattleActor? source);

    public abstract bool ContainsSubAction(BattleAction action);

    public abstract void DelayCast(float duration);

    public abstract void DecreaseCooldown(float duration);

    public abstract BattleAction Execute(BattleActor target);

    public abstract BattleAction Execute(Vector3 position);
}
