using Slimestead.Engine.Content;

namespace Slimestead.Engine.Navigation;

/// <summary>The project's navigation content: named areas with their costs, and the agent types. Applied with <see cref="NavMesh.Apply"/>.</summary>
public sealed class NavMeshProjectSettings : DataAsset
{
    public List<NavMeshAreaSetting> Areas = [];
    public List<NavMeshBuildSettings> AgentTypes = [];

    /// <summary>The same checks <see cref="NavMesh.Apply"/> makes, so bad settings stop the game before it starts.</summary>
    protected override void OnLoaded()
    {
        for (var i = 0; i < Areas.Count; i++)
        {
            var area = Areas[i];
            if ((uint)area.Index >= NavMesh.MaxAreas)
                throw new ContentMemberException($"areas[{i}].index", $"area index {area.Index} is outside 0..{NavMesh.MaxAreas - 1}");
            if (!(area.Cost > 0f) || float.IsInfinity(area.Cost))
                throw new ContentMemberException($"areas[{i}].cost", $"area cost {area.Cost} must be a finite number above 0");
        }
        for (var i = 0; i < AgentTypes.Count; i++)
        {
            if (AgentTypes[i].FindProblem(out var member) is { } problem)
                throw new ContentMemberException($"agentTypes[{i}].{member}", problem);
            for (var j = 0; j < i; j++)
            {
                if (AgentTypes[j].AgentTypeId == AgentTypes[i].AgentTypeId)
                    throw new ContentMemberException($"agentTypes[{i}].agentTypeId", $"agent type id {AgentTypes[i].AgentTypeId} is used twice");
            }
        }
    }
}
