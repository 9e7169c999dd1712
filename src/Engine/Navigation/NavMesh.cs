using Slimestead.Engine.Hosting;
namespace Slimestead.Engine.Navigation;

/// <summary>
/// The registered meshes, links and carving obstacles, the project's areas and agent types, and the
/// queries over them. Several meshes of one agent type may be registered at once; a path stays on
/// the mesh where it starts (and the links that join it).
/// </summary>
public static partial class NavMesh
{
    public const int MaxAreas = 32;
    public const int AllAreas = -1;
    public const int AnyAgentType = -1;
    public const int GroundArea = 0;
    public const int NotWalkableArea = 1;
    public const int GroundSlowArea = 2;
    public const int FlightArea = 3;

    private static readonly string[] _areaNames = new string[MaxAreas];
    private static readonly float[] _areaCosts = new float[MaxAreas];
    private static readonly List<NavMeshBuildSettings> _agentTypes = [];
    private static readonly List<NavMeshData> _data = [];
    private static readonly List<int> _dataIds = [];
    private static readonly RunValue<int> NextMeshId = new(1);

    static NavMesh()
    {
        Reset();
    }

    /// <summary>Bumped whenever the set of registered meshes changes, so obstacles and links re-apply themselves.</summary>
    internal static int DataVersion => MeshDataVersion.Value;

    private static readonly RunValue<int> MeshDataVersion = new();

    internal static int DataCount => _data.Count;

    internal static NavMeshData DataAt(int index) => _data[index];

    // ---- areas ----

    /// <summary>The area index of a name, or -1 when no area has it.</summary>
    public static int GetAreaFromName(string name)
    {
        for (var i = 0; i < MaxAreas; i++)
        {
            if (_areaNames[i] == name)
                return i;
        }
        return -1;
    }

    public static string GetAreaName(int area) => (uint)area < MaxAreas ? _areaNames[area] : "";

    public static float GetAreaCost(int area) => (uint)area < MaxAreas ? _areaCosts[area] : 1f;

    public static void SetAreaCost(int area, float cost)
    {
        if ((uint)area >= MaxAreas)
            throw new ArgumentOutOfRangeException(nameof(area), area, $"navigation areas run from 0 to {MaxAreas - 1}");
        if (!(cost > 0f) || float.IsInfinity(cost))
            throw new ArgumentOutOfRangeException(nameof(cost), cost, $"navigation area {area}: cost must be a finite number above 0");
        _areaCosts[area] = cost;
    }

    /// <summary>Names an area and sets its cost (areas 0 to 3 are named by default: Ground, Not Walkable, GroundSlow, Flight).</summary>
    public static void SetArea(int area, string name, float cost)
    {
        SetAreaCost(area, cost);
        _areaNames[area] = name ?? "";
    }

    // ---- agent types ----

    public static int GetSettingsCount() => _agentTypes.Count;

    public static NavMeshBuildSettings GetSettingsByIndex(int index)
    {
        if ((uint)index >= (uint)_agentTypes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the project has {_agentTypes.Count} navigation agent types");
        return _agentTypes[index];
    }

    /// <summary>The settings of an agent type id, or null when none has it.</summary>
    public static NavMeshBuildSettings? GetSettingsById(int agentTypeId)
    {
        for (var i = 0; i < _agentTypes.Count; i++)
        {
            if (_agentTypes[i].AgentTypeId == agentTypeId)
                return _agentTypes[i];
        }
        return null;
    }

    /// <summary>Replaces the project's agent types (each checked; ids must be distinct).</summary>
    public static void SetAgentTypes(IReadOnlyList<NavMeshBuildSettings> agentTypes)
    {
        for (var i = 0; i < agentTypes.Count; i++)
        {
            if (agentTypes[i].FindProblem() is { } problem)
                throw new ArgumentException($"navigation settings: {problem}", nameof(agentTypes));
            for (var j = 0; j < i; j++)
            {
                if (agentTypes[j].AgentTypeId == agentTypes[i].AgentTypeId)
                    throw new ArgumentException($"navigation settings: agent type id {agentTypes[i].AgentTypeId} is used twice", nameof(agentTypes));
            }
        }
        _agentTypes.Clear();
        for (var i = 0; i < agentTypes.Count; i++)
            _agentTypes.Add(agentTypes[i].Copy());
    }

    /// <summary>Takes the areas and agent types of a project settings asset.</summary>
    public static void Apply(NavMeshProjectSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        for (var i = 0; i < settings.Areas.Count; i++)
        {
            var area = settings.Areas[i];
            if ((uint)area.Index >= MaxAreas)
                throw new ArgumentException($"navigation settings: area \"{area.Name}\" has index {area.Index}, outside 0..{MaxAreas - 1}", nameof(settings));
            SetArea(area.Index, area.Name, area.Cost);
        }
        if (settings.AgentTypes.Count > 0)
            SetAgentTypes(settings.AgentTypes);
    }

    // ---- meshes ----

    public static NavMeshDataInstance AddNavMeshData(NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var id = NextId();
        _data.Add(data);
        _dataIds.Add(id);
        MeshDataVersion.Value++;
        return new NavMeshDataInstance(id);
    }

    public static void RemoveNavMeshData(NavMeshDataInstance instance)
    {
        var index = _dataIds.IndexOf(instance.Id);
        if (index < 0)
            return;
        _data[index].LinkHead = null;
        _data.RemoveAt(index);
        _dataIds.RemoveAt(index);
        MeshDataVersion.Value++;
    }

    public static void RemoveAllNavMeshData()
    {
        for (var i = 0; i < _data.Count; i++)
            _data[i].LinkHead = null;
        _data.Clear();
        _dataIds.Clear();
        MeshDataVersion.Value++;
    }

    internal static bool HasData(int id) => _dataIds.Contains(id);

    internal static int NextId() => NextMeshId.Value++;

    // ---- links ----

    /// <summary>Registers an off-mesh link for the meshes of its agent type, present and future.</summary>
    public static NavMeshLinkInstance AddLink(NavMeshLinkData link) => new(NavMeshLinks.Add(link));

    public static void RemoveLink(NavMeshLinkInstance instance) => NavMeshLinks.Remove(instance.Id);

    /// <summary>The data of a registered link by its id (as a path reports it).</summary>
    public static bool TryGetLink(int linkId, out NavMeshLinkData link) => NavMeshLinks.TryGet(linkId, out link);

    internal static bool HasLink(int id) => NavMeshLinks.Has(id);

    /// <summary>Back to the project defaults with nothing registered; the engine calls this before every run.</summary>
    internal static void Reset()
    {
        RemoveAllNavMeshData();
        NavMeshLinks.Reset();
        NavMeshCarving.Reset();
        NavMeshSearch.Reset();
        Array.Fill(_areaNames, "");
        Array.Fill(_areaCosts, 1f);
        _areaNames[GroundArea] = "Ground";
        _areaNames[NotWalkableArea] = "Not Walkable";
        _areaNames[GroundSlowArea] = "GroundSlow";
        _areaCosts[GroundSlowArea] = 3f;
        _areaNames[FlightArea] = "Flight";
        _agentTypes.Clear();
        _agentTypes.Add(new NavMeshBuildSettings { AgentTypeId = 0, Name = "Small", AgentRadius = 0.3f, AgentHeight = 2f, AgentSlope = 45f, AgentClimb = 0.4f });
        _agentTypes.Add(new NavMeshBuildSettings { AgentTypeId = 1, Name = "Medium", AgentRadius = 0.5f, AgentHeight = 2f, AgentSlope = 45f, AgentClimb = 0.4f });
        _agentTypes.Add(new NavMeshBuildSettings { AgentTypeId = 2, Name = "Large", AgentRadius = 1f, AgentHeight = 2f, AgentSlope = 45f, AgentClimb = 0.5f });
    }
}
