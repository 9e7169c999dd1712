namespace Slimestead.Combat;

/// <summary>A slot through which an actor runs one of its actions.</summary>
public abstract class BattleActionSlot : Behaviour
{
    public abstract void SetSource(BattleActor? source);

    public abstract void DelayCast(float duration);

    public abstract void DecreaseCooldown(float duration);
}
