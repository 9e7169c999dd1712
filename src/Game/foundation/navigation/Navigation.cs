using Slimestead.Engine.Navigation;

namespace Slimestead.Foundation;

/// <summary>
/// The loaded map's navigation: one walking and one flying mesh per agent size, baked from the map's colliders, the
/// queries of the whole game over them, and the batched path requests of the movement agents. Disabled, and answering
/// with fallbacks, until a map is built.
/// </summary>
[SingletonOptions("NAVIGATION", isTemplate: false)]
public sealed partial class Navigation : Singleton<Navigation>
{
    /// <summary>How far above the walking mesh the flying mesh lies; flying queries are raised by it.</summary>
    public const float FlightAltitude = 4f;

    /// <summary>The agent sizes the game relies on; the project's navigation settings must define at least these.</summary>
    public const int RequiredAgentTypes = 3;

    private const string SettingsPath = "Settings/Navigation";
    private const float AgentSampleDistance = 20f;
    private const float BakeVoxelSize = 0.25f;
    private const int BakeTileSize = 64;

    /// <summary>How far below or beside a walker the ground it stands on is looked for.</summary>
    private const float SlowGroundSampleDistance = 1f;

    /// <summary>The most path refreshes answered in one frame; thirty walkers ask for about three a frame.</summary>
    public const int RefreshesPerFrame = 6;

    private const float GoldenRatioStep = 0.618034f;
    // Room for a crowd's requests made up front, so a first crowd in the middle of play grows no queue.
    private const int ReservedRequests = 64;

    private readonly NavMeshQueryFilter[] _groundFilters = new NavMeshQueryFilter[RequiredAgentTypes];
    private readonly NavMeshQueryFilter[] _flightFilters = new NavMeshQueryFilter[RequiredAgentTypes];
    private readonly Queue<NavigationAgent> _requestedFirstPaths = new(ReservedRequests);
    private readonly Queue<NavigationAgent> _requestedCalculations = new(ReservedRequests);
    private NavMeshPath _navMeshPath = new();
    private float[] _agentRadiuses = [];
    private NavMeshData?[] _navMeshData = [];
    private NavMeshDataInstance[] _navMeshDataInstances = [];
    private int _groundArea;
    private int _groundSlowArea;
    private int _flightArea;
    private string? _settingsProblem;
    private float _refreshPhase;

    public Transform TargetsTransform { get; private set; } = null!;

    public Transform ObstaclesTransform { get; private set; } = null!;

    /// <summary>Whether the project's agent settings lack a size the game needs; null when they are complete.</summary>
    public string? SettingsProblem => _settingsProblem;

    /// <summary>The box of the last bake (that of its sources), empty before any.</summary>
    public Slimestead.Engine.Rendering.Bounds Bounds { get; private set; }

    protected override void OnAwake()
    {
        _navMeshPath = new NavMeshPath();
        Enabled = false;
        TargetsTransform = MakeChild("[Targets]");
        ObstaclesTransform = MakeChild("[Obstacles]");

        if (Resources.Load<NavMeshProjectSettings>(SettingsPath) is { } project)
            NavMesh.Apply(project);

        var count = NavMesh.GetSettingsCount();
        _agentRadiuses = new float[count];
        _navMeshData = new NavMeshData?[count];
        _navMeshDataInstances = new NavMeshDataInstance[count];
        for (var i = 0; i < count; i++)
            _agentRadiuses[i] = NavMesh.GetSettingsByIndex(i).AgentRadius;

        _groundArea = NavMesh.GetAreaFromName("Ground");
        _groundSlowArea = NavMesh.GetAreaFromName("GroundSlow");
        _flightArea = NavMesh.GetAreaFromName("Flight");
        var groundMask = AreaBit(_groundArea) | AreaBit(_groundSlowArea);
        var flightMask = AreaBit(_flightArea);

        // Sizes the project lacks keep filters of an agent type no mesh has, so their queries fail like an empty map.
        if (count < RequiredAgentTypes)
        {
            _settingsProblem = $"{SettingsPath}: the game needs {RequiredAgentTypes} navigation agent types (Small, Medium, Large), the project has {count}";
            Log.Error(_settingsProblem);
        }
        for (var i = 0; i < RequiredAgentTypes; i++)
        {
            var agentTypeId = i < count ? NavMesh.GetSettingsByIndex(i).AgentTypeId : int.MinValue + i;
            _groundFilters[i] = new NavMeshQueryFilter(agentTypeId, groundMask);
            _flightFilters[i] = new NavMeshQueryFilter(agentTypeId, flightMask);
        }
        if (_groundSlowArea >= 0)
        {
            var slowCost = NavMesh.GetAreaCost(_groundSlowArea);
            for (var i = 0; i < RequiredAgentTypes; i++)
            {
                _groundFilters[i].SetAreaCost(_groundSlowArea, slowCost);
                _flightFilters[i].SetAreaCost(_groundSlowArea, slowCost);
            }
        }
    }

    protected override void OnDestroy()
    {
        RemoveMeshes();
        base.OnDestroy();
    }

    /// <summary>
    /// Answers, after the agents' own updates, every first path asked for this frame, so an order is never kept
    /// waiting, then the refreshes in the order they came, at most <see cref="RefreshesPerFrame"/> a frame: the rest
    /// wait for the next frames, so a crowd refreshing at once spreads its searches instead of stalling one frame.
    /// </summary>
    protected override void LateUpdate()
    {
        Answer(_requestedFirstPaths, int.MaxValue);
        Answer(_requestedCalculations, RefreshesPerFrame);
    }

    private static void Answer(Queue<NavigationAgent> requests, int most)
    {
        var answered = 0;
        while (requests.Count > 0 && answered < most)
        {
            var agent = requests.Dequeue();
            agent.IsPathRequestQueued = false;
            if (!Exists(agent) || !agent.IsActiveAndEnabled)
                continue;
            agent.EvaluatePathfinding(detectedEnemiesCarved: true);
            answered++;
        }
    }

    /// <summary>
    /// Where in its refresh interval the next agent to set off asks again, in [0, 1): the steps of the golden ratio
    /// spread any number of agents evenly and the same way in every run.
    /// </summary>
    internal float NextRefreshPhase()
    {
        _refreshPhase = (_refreshPhase + GoldenRatioStep) % 1f;
        return _refreshPhase;
    }

    /// <summary>Unregisters every baked mesh and disables the service until the next build.</summary>
    public void Clear()
    {
        RemoveMeshes();
        Bounds = default;
        HasSlowGround = false;
        Enabled = false;
    }

    public float GetAgentRadius(NavigationAgent.SizeType size)
    {
        var index = (int)size;
        return (uint)index < (uint)_agentRadiuses.Length ? _agentRadiuses[index] : 0f;
    }

    public NavMeshQueryFilter GetQueryFilter(NavigationAgent.SizeType agentRadiusType, bool isFlight)
    {
        var index = (int)agentRadiusType;
        if ((uint)index >= RequiredAgentTypes)
            throw new ArgumentOutOfRangeException(nameof(agentRadiusType), agentRadiusType, "navigation agent sizes are Small, Medium and Large");
        return isFlight ? _flightFilters[index] : _groundFilters[index];
    }

    /// <summary>
    /// Queues the agent for a path, its first one since it set off or a refresh; an agent already waiting keeps its
    /// place.
    /// </summary>
    public void RequestCalculation(NavigationAgent navigationAgent, bool first)
    {
        if (navigationAgent.IsPathRequestQueued)
            return;
        navigationAgent.IsPathRequestQueued = true;
        (first ? _requestedFirstPaths : _requestedCalculations).Enqueue(navigationAgent);
    }

    /// <summary>How many agents wait for a path.</summary>
    public int RequestedCalculationCount => _requestedFirstPaths.Count + _requestedCalculations.Count;

    private void RemoveMeshes()
    {
        for (var i = 0; i < _navMeshDataInstances.Length; i++)
        {
            if (_navMeshDataInstances[i].Valid)
                _navMeshDataInstances[i].Remove();
            _navMeshDataInstances[i] = default;
            _navMeshData[i] = null;
        }
    }

    private Transform MakeChild(string name)
    {
        var child = new GameObject(name).Transform;
        child.SetParent(Transform, worldPositionStays: true);
        return child;
    }

    private static int AreaBit(int area) => area >= 0 ? 1 << area : 0;
}
