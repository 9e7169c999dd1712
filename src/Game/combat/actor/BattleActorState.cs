/*
 * Names the phases a battle actor can be in, one byte each.
 */
namespace Slimestead.Combat;

public enum BattleActorState : byte
{
    Spawning = 0,
    Waiting = 1,
    Moving = 2,
    LookingAt = 3,
    Dying = 4,
}
