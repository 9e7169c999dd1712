namespace Slimestead.Foundation;

/// <summary>Component replacement and the ground-plane view of space vectors.</summary>
public static class Vector3Extender
{
    public static Vector3 X(this Vector3 v, float x) => new(x, v.Y, v.Z);

    public static Vector3 Y(this Vector3 v, float y) => new(v.X, y, v.Z);

    public static Vector3 Z(this Vector3 v, float z) => new(v.X, v.Y, z);

    public static Vector2 ToVector2XZ(this Vector3 v3) => new(v3.X, v3.Z);
}
