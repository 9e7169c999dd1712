using System.Numerics;

namespace Slimestead.Engine.Navigation;

/// <summary>An off-mesh link: an extra edge between two points of the mesh (a jump, a ladder).</summary>
public struct NavMeshLinkData
{
    public Vector3 StartPosition;
    public Vector3 EndPosition;

    /// <summary>How far from each end point the link looks for walkable ground; 0 uses a small default.</summary>
    public float Width;

    /// <summary>When above 0, the link costs its length times this instead of its area's cost.</summary>
    public float CostModifier;

    public bool Bidirectional;
    public int Area;

    /// <summary>The agent type whose meshes it joins; <see cref="NavMesh.AnyAgentType"/> joins them all.</summary>
    public int AgentTypeId;

    public static NavMeshLinkData Create(Vector3 start, Vector3 end, int agentTypeId, bool bidirectional = true) =>
        new() { StartPosition = start, EndPosition = end, AgentTypeId = agentTypeId, Bidirectional = bidirectional };
}
