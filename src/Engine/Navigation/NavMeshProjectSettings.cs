using Slimestead.Engine.Content;

namespace Slimestead.Engine.Navigation;

/// <summary>The project's navigation content: named areas with their costs, and the agent types. Applied with <see cref="NavMesh.Apply"/>.</summary>
public sealed class NavMeshProjectSettings : DataAsset
{
    public List<NavMeshAreaSetting> Areas = [];
    public List<NavMeshBuildSettings> AgentTypes = [];
}
