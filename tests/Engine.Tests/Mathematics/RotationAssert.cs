/*
 * Gives tests tolerance checks for vectors and quaternions. SameRotation turns the three unit axes
 * by both quaternions and passes each pair to Close, which limits the distance between the two
 * results.
 */
using System.Numerics;

namespace Slimestead.EngineTests.Mathematics;

/// <summary>Compares rotations by what they do to the axes, so q and -q count as equal.</summary>
internal static class RotationAssert
{
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        Close(Vector3.Transform(Vector3.UnitX, expected), Vector3.Transform(Vector3.UnitX, actual), tolerance);
        Close(Vector3.Transform(Vector3.UnitY, expected), Vector3.Transform(Vector3.UnitY, actual), tolerance);
        Close(Vector3.Transform(Vector3.UnitZ, expected), Vector3.Transform(Vector3.UnitZ, actual), tolerance);
    }

    public static void IsUnit(Quaternion q)
    {
        // Leaves 0.0001 either way for float rounding; q and -q both pass.
        Assert.InRange(q.Length(), 0.9999f, 1.0001f);
    }
}
