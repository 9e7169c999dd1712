namespace Slimestead.Combat;

/// <summary>The attack type a stat change may claim for its bearer's hits.</summary>
public enum AttackTypeOverride
{
    None = 0,
    Neutral = 1,
    Slash = 2,
    Pierce = 3,
    Blunt = 4,
    Magic = 5,
}
