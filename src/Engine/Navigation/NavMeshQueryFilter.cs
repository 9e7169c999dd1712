namespace Slimestead.Engine.Navigation;

/// <summary>What a query may use: one agent type's meshes, the areas in a mask, and per-area costs that replace the project's.</summary>
public sealed class NavMeshQueryFilter
{
    private readonly float[] _costs = new float[NavMesh.MaxAreas];

    public NavMeshQueryFilter()
    {
        Array.Fill(_costs, float.NaN);
    }

    public NavMeshQueryFilter(int agentTypeId, int areaMask) : this()
    {
        AgentTypeId = agentTypeId;
        AreaMask = areaMask;
    }

    public int AgentTypeId { get; set; }

    public int AreaMask { get; set; } = NavMesh.AllAreas;

    /// <summary>The cost this filter uses for an area: its own when set, else the project's.</summary>
    public float GetAreaCost(int area)
    {
        CheckArea(area);
        var own = _costs[area];
        return float.IsNaN(own) ? NavMesh.GetAreaCost(area) : own;
    }

    /// <summary>Costs multiply the length walked through an area; they must be above 0.</summary>
    public void SetAreaCost(int area, float cost)
    {
        CheckArea(area);
        if (!(cost > 0f) || float.IsInfinity(cost))
            throw new ArgumentOutOfRangeException(nameof(cost), cost, $"navigation area {area}: cost must be a finite number above 0");
        _costs[area] = cost;
    }

    /// <summary>Back to the project's cost for that area.</summary>
    public void ResetAreaCost(int area)
    {
        CheckArea(area);
        _costs[area] = float.NaN;
    }

    internal float RawCost(int area) => _costs[area];

    private static void CheckArea(int area)
    {
        if ((uint)area >= NavMesh.MaxAreas)
            throw new ArgumentOutOfRangeException(nameof(area), area, $"navigation areas run from 0 to {NavMesh.MaxAreas - 1}");
    }
}
