namespace Slimestead.Combat;

/// <summary>How often and when one actor was last hit through a <see cref="GroupHit"/>.</summary>
public struct CharacterHitTime
{
    /// <summary>Game time of the latest hit.</summary>
    public float LatestHitTime;

    /// <summary>Hits taken; -1 marks an actor to ignore, which counts as every limit reached.</summary>
    public int Count;
}
