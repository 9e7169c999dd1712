using System.Numerics;

namespace Slimestead.Engine.Navigation;

public static partial class NavMesh
{
    private static readonly float[] _queryCosts = new float[MaxAreas];

    /// <summary>The nearest point of a mesh of the filter's agent type within <paramref name="maxDistance"/>, in an allowed area and not carved away.</summary>
    public static bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, NavMeshQueryFilter filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        return Sample(point, out hit, maxDistance, filter.AgentTypeId, filter.AreaMask);
    }

    /// <summary>The same over the meshes of every agent type.</summary>
    public static bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask) =>
        Sample(point, out hit, maxDistance, AnyAgentType, areaMask);

    /// <summary>
    /// A path from <paramref name="sourcePosition"/> to <paramref name="targetPosition"/> on the
    /// filter's meshes. The start must lie near a mesh (within the agent's height); the path is
    /// complete when the target's cell is reached, else partial to the reachable point nearest the
    /// target. Returns false (status invalid, no corners) when there is no start.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshQueryFilter filter, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(filter);
        ArgumentNullException.ThrowIfNull(path);
        for (var a = 0; a < MaxAreas; a++)
        {
            var own = filter.RawCost(a);
            _queryCosts[a] = float.IsNaN(own) ? AreaCosts[a] : own;
        }
        return Calculate(sourcePosition, targetPosition, filter.AgentTypeId, filter.AreaMask, path);
    }

    /// <summary>The same on the meshes of every agent type with the project's area costs.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Array.Copy(AreaCosts, _queryCosts, MaxAreas);
        return Calculate(sourcePosition, targetPosition, AnyAgentType, areaMask, path);
    }

    private static bool Sample(Vector3 point, out NavMeshHit hit, float maxDistance, int agentTypeId, int areaMask)
    {
        hit = default;
        hit.Position = new Vector3(float.PositiveInfinity);
        hit.Distance = float.PositiveInfinity;
        NavMeshCarving.Sync();
        var bestData = -1;
        var bestNode = -1;
        var best = maxDistance * maxDistance;
        var meshes = Data;
        for (var i = 0; i < meshes.Count; i++)
        {
            var data = meshes[i];
            if (agentTypeId != AnyAgentType && data.AgentTypeId != agentTypeId)
                continue;
            if (!NavMeshSearch.Nearest(data, point, maxDistance, areaMask, true, out var node, out var closest, out var d) || (bestNode >= 0 && d >= best))
                continue;
            bestData = i;
            bestNode = node;
            best = d;
            hit.Position = closest;
        }
        if (bestNode < 0)
            return false;
        hit.Hit = true;
        hit.Distance = MathF.Sqrt(best);
        hit.Normal = Vector3.UnitY;
        hit.Mask = 1 << meshes[bestData].NodeArea[bestNode];
        return true;
    }

    private static bool Calculate(Vector3 source, Vector3 target, int agentTypeId, int areaMask, NavMeshPath path)
    {
        NavMeshCarving.Sync();
        NavMeshLinks.Resolve();
        path.Begin();
        path.Status = NavMeshPathStatus.PathInvalid;

        NavMeshData? data = null;
        var start = -1;
        var startPoint = default(Vector3);
        var best = float.MaxValue;
        var meshes = Data;
        for (var i = 0; i < meshes.Count; i++)
        {
            var candidate = meshes[i];
            if (agentTypeId != AnyAgentType && candidate.AgentTypeId != agentTypeId)
                continue;
            if (!NavMeshSearch.Nearest(candidate, source, QueryReach(candidate), areaMask, true, out var node, out var closest, out var d) || d >= best)
                continue;
            data = candidate;
            start = node;
            startPoint = closest;
            best = d;
        }
        if (data is null)
            return false;

        NavMeshSearch.Nearest(data, target, QueryReach(data), areaMask, true, out var end, out _, out _);
        var complete = NavMeshSearch.FindPath(data, start, startPoint, end, target, areaMask, _queryCosts, path);
        path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    /// <summary>How far from a mesh a path's ends may lie: about the agent's height, and never less than its width plus two cells.</summary>
    private static float QueryReach(NavMeshData data) =>
        MathF.Max(data.Settings.AgentHeight, data.Settings.AgentRadius * 2f + data.CellSize * 2f);
}
