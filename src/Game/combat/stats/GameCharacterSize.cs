namespace Slimestead.Combat;

/// <summary>The size class of a character's body, which picks its movement agent's radius.</summary>
public enum GameCharacterSize
{
    Small = 0,
    Medium = 1,
    Large = 2,
    Huge = 3,
}
