namespace Slimestead.Combat;

/// <summary>A slot through which an actor runs one of its actions.</summary>
public abstract class BattleActionSlot : Behaviour
{
}
