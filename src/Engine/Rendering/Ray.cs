/*
 * Pairs an origin with a direction normalised on construction, so the distance given to GetPoint
 * is a true length.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Rendering;

/// <summary>A half line from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    /// <summary>
    /// default(Ray) bypasses this constructor and leaves Direction zero, so GetPoint then returns
    /// Origin.
    /// </summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = VectorMath.Normalized(direction);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Origin: {Origin}, Direction: {Direction}";
}
