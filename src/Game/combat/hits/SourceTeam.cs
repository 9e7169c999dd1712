namespace Slimestead.Combat;

/// <summary>The side an area's source stands on; None filters no side at all.</summary>
public enum SourceTeam : byte
{
    None = 0,
    Ally = 1,
    Enemy = 2,
}
