using System.Numerics;

namespace Slimestead.Engine.Physics;

/// <summary>Small helpers the collider shapes share.</summary>
internal static class ShapeSizes
{
    /// <summary>Shapes of zero size are kept just above zero so the physics library accepts them.</summary>
    public const float Smallest = 1e-4f;

    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public static float LargestAxis(Vector3 scale) =>
        MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));

    /// <summary>Turns the library's Y-up capsule onto the given local axis.</summary>
    public static Quaternion AxisTurn(int axis) => axis switch
    {
        0 => YToX,
        2 => YToZ,
        _ => Quaternion.Identity,
    };
}
