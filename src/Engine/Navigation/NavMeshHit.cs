using System.Numerics;

namespace Slimestead.Engine.Navigation;

/// <summary>The answer of a sampling query.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Distance;

    /// <summary>The area bit of the cell found (1 &lt;&lt; area), 0 when nothing was found.</summary>
    public int Mask;

    public bool Hit;
}
