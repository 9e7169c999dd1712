namespace Slimestead.Combat;

public sealed partial class SummonEffect
{
    /// <summary>Where the first row of summons stands.</summary>
    public enum SpawnPositionType
    {
        InFront = 0,
        OnTarget = 1,
        Behind = 2,
    }
}
