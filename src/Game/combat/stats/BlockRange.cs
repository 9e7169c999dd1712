namespace Slimestead.Combat;

/// <summary>How wide an arc in front of an actor blocks incoming hits.</summary>
public enum BlockRange
{
    None = 0,
    Narrow = 1,
    Medium = 2,
    Wide = 3,
}
