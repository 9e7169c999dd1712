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

    // A run starts with the project defaults and no meshes or links; content applies its own settings in the run.
    private static readonly RunLocal<NavMeshState> State = new(() => new NavMeshState());

    private static string[] AreaNames => State.Value.AreaNames;
    private static float[] AreaCosts => State.Value.AreaCosts;
    private static List<NavMeshBuildSettings> AgentTypes => State.Value.AgentTypes;
    private static List<NavMeshData> Data => State.Value.Data;

    // Cells of landmark costs measured a frame: about a quarter of a millisecond, and a 60 x 60 m mesh is done
    // within its first twenty seconds live.
    private const int LandmarkCellsPerFrame = 1024;
    private static List<int> DataIds => State.Value.DataIds;

    /// <summary>Bumped whenever the set of registered meshes changes, so obstacles and links re-apply themselves.</summary>
    internal static int DataVersion => State.Value.DataVersion;

    internal static int DataCount => Data.Count;

    internal static NavMeshData DataAt(int index) => Data[index];

    // ---- areas ----

    /// <summary>The area index of a name, or -1 when no area has it.</summary>
    public static int GetAreaFromName(string name)
    {
        for (var i = 0; i < MaxAreas; i++)
        {
            if (AreaNames[i] == name)
                return i;
        }
        return -1;
    }

    public static string GetAreaName(int area) => (uint)area < MaxAreas ? AreaNames[area] : "";

    public static float GetAreaCost(int area) => (uint)area < MaxAreas ? AreaCosts[area] : 1f;

    public static void SetAreaCost(int area, float cost)
    {
        if ((uint)area >= MaxAreas)
            throw new ArgumentOutOfRangeException(nameof(area), area, $"navigation areas run from 0 to {MaxAreas - 1}");
        if (!(cost > 0f) || float.IsInfinity(cost))
            throw new ArgumentOutOfRangeException(nameof(cost), cost, $"navigation area {area}: cost must be a finite number above 0");
        AreaCosts[area] = cost;
    }

    /// <summary>Names an area and sets its cost (areas 0 to 3 are named by default: Ground, Not Walkable, GroundSlow, Flight).</summary>
    public static void SetArea(int area, string name, float cost)
    {
        SetAreaCost(area, cost);
        AreaNames[area] = name ?? "";
    }

    // ---- agent types ----

    public static int GetSettingsCount() => AgentTypes.Count;

    public static NavMeshBuildSettings GetSettingsByIndex(int index)
    {
        if ((uint)index >= (uint)AgentTypes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the project has {AgentTypes.Count} navigation agent types");
        return AgentTypes[index];
    }

    /// <summary>The settings of an agent type id, or null when none has it.</summary>
    public static NavMeshBuildSettings? GetSettingsById(int agentTypeId)
    {
        for (var i = 0; i < AgentTypes.Count; i++)
        {
            if (AgentTypes[i].AgentTypeId == agentTypeId)
                return AgentTypes[i];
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
        AgentTypes.Clear();
        for (var i = 0; i < agentTypes.Count; i++)
            AgentTypes.Add(agentTypes[i].Copy());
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
        // The jump runs, the landmark tables and the search's marks are made as the mesh goes live, in the frame that loads it; the
        // landmark measuring itself goes a slice a frame (see AdvanceLandmarks), so the first walker's path in play
        // costs no large arrays.
        data.RefreshJumps();
        data.AdvanceLandmarks(0);
        NavMeshSearch.Reserve(data.NodeCount);
        var id = NextId();
        Data.Add(data);
        DataIds.Add(id);
        State.Value.DataVersion++;
        return new NavMeshDataInstance(id);
    }

    /// <summary>
    /// Measures the landmark costs of the first live mesh not yet done by one frame's slice. Every frame, not only
    /// frames with path queries: where walkers seldom ask for paths the measuring would otherwise go on for minutes,
    /// each asking frame carrying a whole slice.
    /// </summary>
    internal static void AdvanceLandmarks()
    {
        var data = Data;
        for (var i = 0; i < data.Count; i++)
        {
            if (data[i].LandmarksDone)
                continue;
            data[i].AdvanceLandmarks(LandmarkCellsPerFrame);
            return;
        }
    }

    public static void RemoveNavMeshData(NavMeshDataInstance instance)
    {
        var index = DataIds.IndexOf(instance.Id);
        if (index < 0)
            return;
        Data[index].LinkHead = null;
        Data.RemoveAt(index);
        DataIds.RemoveAt(index);
        State.Value.DataVersion++;
    }

    public static void RemoveAllNavMeshData()
    {
        for (var i = 0; i < Data.Count; i++)
            Data[i].LinkHead = null;
        Data.Clear();
        DataIds.Clear();
        State.Value.DataVersion++;
    }

    internal static bool HasData(int id) => DataIds.Contains(id);

    internal static int NextId() => State.Value.NextMeshId++;

    // ---- links ----

    /// <summary>Registers an off-mesh link for the meshes of its agent type, present and future.</summary>
    public static NavMeshLinkInstance AddLink(NavMeshLinkData link) => new(NavMeshLinks.Add(link));

    public static void RemoveLink(NavMeshLinkInstance instance) => NavMeshLinks.Remove(instance.Id);

    /// <summary>The data of a registered link by its id (as a path reports it).</summary>
    public static bool TryGetLink(int linkId, out NavMeshLinkData link) => NavMeshLinks.TryGet(linkId, out link);

    internal static bool HasLink(int id) => NavMeshLinks.Has(id);

    private sealed class NavMeshState
    {
        public readonly string[] AreaNames = new string[MaxAreas];
        public readonly float[] AreaCosts = new float[MaxAreas];
        public readonly List<NavMeshBuildSettings> AgentTypes =
        [
            new NavMeshBuildSettings { AgentTypeId = 0, Name = "Small", AgentRadius = 0.3f, AgentHeight = 2f, AgentSlope = 45f, AgentClimb = 0.4f },
            new NavMeshBuildSettings { AgentTypeId = 1, Name = "Medium", AgentRadius = 0.5f, AgentHeight = 2f, AgentSlope = 45f, AgentClimb = 0.4f },
            new NavMeshBuildSettings { AgentTypeId = 2, Name = "Large", AgentRadius = 1f, AgentHeight = 2f, AgentSlope = 45f, AgentClimb = 0.5f },
        ];
        public readonly List<NavMeshData> Data = [];
        public readonly List<int> DataIds = [];
        public int DataVersion;
        public int NextMeshId = 1;

        public NavMeshState()
        {
            Array.Fill(AreaNames, "");
            Array.Fill(AreaCosts, 1f);
            AreaNames[GroundArea] = "Ground";
            AreaNames[NotWalkableArea] = "Not Walkable";
            AreaNames[GroundSlowArea] = "GroundSlow";
            AreaCosts[GroundSlowArea] = 3f;
            AreaNames[FlightArea] = "Flight";
        }
    }
}
