using System.Collections;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>
/// Bakes a map's navigation one frame after it loads, as a map does, and keeps every agent under it walking from
/// waypoint to waypoint, each agent starting at its own point of the round. Used by the navigation test scene.
/// </summary>
public sealed class NavigationPatrols : Behaviour
{
    [Serialized] private Transform? _map;
    [Serialized] private Transform? _waypoints;

    private readonly List<NavigationAgent> _agents = [];
    private int[] _nextWaypoint = [];
    private bool _baked;

    /// <summary>How many rounds' legs the agents have finished between them.</summary>
    public int LegsWalked { get; private set; }

    public IReadOnlyList<NavigationAgent> Agents => _agents;

    public bool IsBaked => _baked;

    protected override void Start()
    {
        if (_map is null || _waypoints is null || _waypoints.ChildCount == 0)
        {
            Log.Error($"{GameObject.Name}: navigation patrols need a map and at least one waypoint under their waypoints object");
            Enabled = false;
            return;
        }
        StartRoutine(BakeNextFrame());
    }

    private IEnumerator BakeNextFrame()
    {
        yield return null;
        Navigation.Instance.Build(_map!, Layer.MaskNavMeshBuilding, null);
        _map!.GetComponentsInChildren(_agents);
        _nextWaypoint = new int[_agents.Count];
        for (var i = 0; i < _agents.Count; i++)
            _nextWaypoint[i] = i % _waypoints!.ChildCount;
        _baked = true;
    }

    protected override void Update()
    {
        if (!_baked)
            return;
        var waypoints = _waypoints!;
        for (var i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            if (agent.IsUpdatingMove || !agent.IsActiveAndEnabled)
                continue;
            if (agent.Target is not null)
                LegsWalked++;
            agent.MoveTo(waypoints.GetChild(_nextWaypoint[i]), usesPathfinding: true);
            _nextWaypoint[i] = (_nextWaypoint[i] + 1) % waypoints.ChildCount;
        }
    }
}
