namespace Slimestead.Combat;

/// <summary>The kind of damage a hit deals; only the first three take variance and a resistance.</summary>
public enum HitElement
{
    Melee = 0,
    Ranged = 1,
    Magic = 2,
    Raw = 9,
}
