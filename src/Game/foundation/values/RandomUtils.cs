namespace Slimestead.Foundation;

/// <summary>Random points on the ground plane.</summary>
public static class RandomUtils
{
    /// <summary>
    /// A point uniformly over the flat ring between x (inner radius) and y (outer radius) of
    /// <paramref name="minMaxRadius"/>. A ring with no outer radius is the centre itself.
    /// </summary>
    public static Vector3 InsideRingXZ(Vector2 minMaxRadius)
    {
        if (minMaxRadius.LengthSquared() < 1e-10f || !(minMaxRadius.Y > 0f))
            return Vector3.Zero;
        var ratio = minMaxRadius.X / minMaxRadius.Y;
        var f = Random.Range(ratio * ratio, 1f);
        var angle = Random.Range(0f, 360f) * Mathf.Deg2Rad;
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector3(sin, 0f, cos) * (minMaxRadius.Y * MathF.Sqrt(f));
    }
}
