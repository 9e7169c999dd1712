namespace Slimestead.Combat;

/// <summary>The side an actor fights on.</summary>
public enum BattleActorTeam
{
    Player = 0,
    Ally = 1,
    Enemy = 2,
}
