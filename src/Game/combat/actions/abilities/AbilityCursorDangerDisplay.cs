namespace Slimestead.Combat;

/// <summary>Whether an ability telegraphs its impact, and in the colours of a physical or a magical threat.</summary>
public enum AbilityCursorDangerDisplay
{
    None = 0,
    Physical = 1,
    Magical = 2,
}
