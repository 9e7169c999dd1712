namespace Slimestead.Engine.Navigation;

/// <summary>
/// One agent type: the body size and reach that decide where it can stand and walk. Public fields so
/// that content can describe the agent types of a project.
/// </summary>
public sealed class NavMeshBuildSettings
{
    public const float DefaultVoxelSize = 0.25f;
    public const int DefaultTileSize = 64;

    public int AgentTypeId;
    public string Name = "";
    public float AgentRadius = 0.5f;
    public float AgentHeight = 2f;

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float AgentSlope = 45f;

    /// <summary>Highest step the agent walks up or down between neighbouring cells.</summary>
    public float AgentClimb = 0.4f;

    /// <summary>Cell width of the raster; 0 or less uses <see cref="DefaultVoxelSize"/>.</summary>
    public float VoxelSize = DefaultVoxelSize;

    /// <summary>Cells per tile side; kept for content that states it. The raster bakes as one piece.</summary>
    public int TileSize = DefaultTileSize;

    /// <summary>Islands of walkable ground smaller than this, in square metres, are dropped (box tops, slivers).</summary>
    public float MinRegionArea = 2f;

    public NavMeshBuildSettings Copy() => (NavMeshBuildSettings)MemberwiseClone();

    internal float EffectiveVoxelSize => VoxelSize > 0f ? VoxelSize : DefaultVoxelSize;

    /// <summary>One line naming the first unusable value, or null.</summary>
    internal string? FindProblem() => FindProblem(out _);

    /// <summary>One line naming the first unusable value, or null; <paramref name="member"/> is its content key.</summary>
    internal string? FindProblem(out string member)
    {
        member = "agentRadius";
        if (!(AgentRadius >= 0f) || float.IsInfinity(AgentRadius))
            return $"agent type {AgentTypeId}: radius {AgentRadius} must be 0 or more";
        member = "agentHeight";
        if (!(AgentHeight > 0f) || float.IsInfinity(AgentHeight))
            return $"agent type {AgentTypeId}: height {AgentHeight} must be above 0";
        member = "agentSlope";
        if (!(AgentSlope >= 0f && AgentSlope <= 90f))
            return $"agent type {AgentTypeId}: slope {AgentSlope} must lie within 0..90 degrees";
        member = "agentClimb";
        if (!(AgentClimb >= 0f) || float.IsInfinity(AgentClimb))
            return $"agent type {AgentTypeId}: climb {AgentClimb} must be 0 or more";
        member = "voxelSize";
        if (float.IsNaN(VoxelSize) || float.IsInfinity(VoxelSize) || (VoxelSize > 0f && VoxelSize < 0.01f))
            return $"agent type {AgentTypeId}: voxel size {VoxelSize} must be 0.01 or more";
        member = "";
        return null;
    }
}
