namespace Slimestead.Foundation;

/// <summary>Random picks from whole-number ranges.</summary>
public static class Vector2IntExtender
{
    /// <summary>A random whole number from v.X included to v.Y excluded; v.X itself when v.Y is not above it.</summary>
    public static int GetRandom(this Vector2Int v) => Random.Range(v.X, v.Y);
}
