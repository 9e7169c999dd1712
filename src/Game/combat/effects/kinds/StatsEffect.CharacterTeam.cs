namespace Slimestead.Combat;

public sealed partial class StatsEffect
{
    /// <summary>Which sides the characters counted around the bearer may belong to.</summary>
    [Flags]
    public enum CharacterTeam
    {
        None = 0,
        Ally = 2,
        Enemy = 4,
    }
}
