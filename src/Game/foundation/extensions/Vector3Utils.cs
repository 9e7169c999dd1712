namespace Slimestead.Foundation;

/// <summary>Distances on the ground plane, where the game plays.</summary>
public static class Vector3Utils
{
    public static float DistanceXZ(Vector3 a, Vector3 b) => MathF.Sqrt(SqrDistanceXZ(a, b));

    public static float SqrDistance(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);

    public static float SqrDistanceXZ(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
