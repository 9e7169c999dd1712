using System.Numerics;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>Small helpers the collider shapes share.</summary>
internal static class ShapeSizes
{
    /// <summary>Shapes of zero size are kept just above zero so the physics library accepts them.</summary>
    public const float Smallest = 1e-4f;

    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>
    /// The largest size or offset a shape may have, in metres: far beyond any map, and far below what overflows the
    /// physics library's bounding boxes.
    /// </summary>
    public const float Largest = 1e4f;

    public static float LargestAxis(Vector3 scale) =>
        MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));

    /// <summary>Turns the library's Y-up capsule onto the given local axis.</summary>
    public static Quaternion AxisTurn(int axis) => axis switch
    {
        0 => YToX,
        2 => YToZ,
        _ => Quaternion.Identity,
    };

    /// <summary>Whether a length a shape is built from is finite and within <see cref="Largest"/>.</summary>
    public static bool IsUsable(float length) => float.IsFinite(length) && MathF.Abs(length) <= Largest;

    public static bool IsUsable(Vector3 lengths) => IsUsable(lengths.X) && IsUsable(lengths.Y) && IsUsable(lengths.Z);

    public static string Unusable(string what, float length) => $"{what} {length} must be finite and within ±{Largest} m";

    public static string Unusable(string what, Vector3 lengths) =>
        $"{what} [{lengths.X}, {lengths.Y}, {lengths.Z}] must be finite and within ±{Largest} m on each axis";
}
