namespace Slimestead.Combat;

/// <summary>
/// What an actor's body passes through: the complement of three pass bits (1 characters, 2 pits, 4 low
/// obstacles). Each value is shown by one physics layer.
/// </summary>
public enum BattleActorCollision
{
    Default = -1,
    PassCharacter = -2,
    PassPitObstacle = -3,
    PassCharacterPitObstacle = -4,
    PassLowObstacle = -5,
    PassAll = -8,
}
