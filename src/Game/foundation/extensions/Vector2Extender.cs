namespace Slimestead.Foundation;

/// <summary>Plane vectors: lifting onto the ground plane, component replacement, random ranges.</summary>
public static class Vector2Extender
{
    public static Vector3 ToVector3XZ(this Vector2 v2, float y = 0f) => new(v2.X, y, v2.Y);

    public static Vector2 X(this Vector2 v, float x) => new(x, v.Y);

    /// <summary>A random number from v.X to v.Y, both included.</summary>
    public static float GetRandom(this Vector2 v) => Random.Range(v.X, v.Y);
}
