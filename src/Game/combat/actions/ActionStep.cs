/*
 * Steps of a BattleAction; at None its LateUpdate advances nothing.
 */
namespace Slimestead.Combat;

public enum ActionStep
{
    None = 0,
    Aiming = 1,
    PreExecuting = 2,
    Executing = 3,
    Recovering = 4,
}
