namespace Slimestead.Combat;

/// <summary>
/// The kind of a hit. Below <see cref="RegenHP"/> a hit damages, and only the first three take variance and a
/// resistance; from it on a hit regenerates.
/// </summary>
public enum HitElement
{
    Melee = 0,
    Ranged = 1,
    Magic = 2,
    Raw = 9,
    RegenHP = 10,
    RegenBP = 30,
}
