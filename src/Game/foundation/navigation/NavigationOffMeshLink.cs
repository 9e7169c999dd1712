using Slimestead.Engine.Navigation;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>
/// A jump or ladder between two points. While enabled it joins the meshes of every agent size with a two-way link,
/// and its trigger tells the agents standing on it which link they are on, so they steer to its far end.
/// </summary>
public sealed class NavigationOffMeshLink : Behaviour
{
    private const float EndMatchSqr = 0.001f;

    [Serialized] private Transform? _start;
    [Serialized] private Transform? _end;
    [Serialized] private float _width;

    private NavMeshLinkInstance _link;

    public Transform? StartPoint => _start;

    public Transform? EndPoint => _end;

    /// <summary>How far from each end the link looks for ground; 0 uses the platform's default.</summary>
    public float Width
    {
        get => _width;
        set => _width = value;
    }

    /// <summary>Joins two points for maps built in code; a link made without ends is removed when it wakes.</summary>
    public void Connect(Transform start, Transform end)
    {
        _start = start;
        _end = end;
        if (!IsActiveAndEnabled)
            return;
        OnDisable();
        OnEnable();
    }

    protected override void Awake()
    {
        if (_start is null || _end is null)
        {
            Log.Warning("OffMeshLink not connected. Destroying it...", this);
            Destroy(GameObject);
        }
    }

    protected override void OnEnable()
    {
        if (_start is null || _end is null)
            return;
        var data = NavMeshLinkData.Create(_start.Position, _end.Position, NavMesh.AnyAgentType);
        data.Width = _width;
        _link = NavMesh.AddLink(data);
    }

    protected override void OnDisable()
    {
        if (_link.Valid)
            _link.Remove();
        _link = default;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other is CharacterController && other.GetComponent<NavigationAgent>() is { } agent)
            agent.OffMeshLink = this;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other is CharacterController && other.GetComponent<NavigationAgent>() is { } agent && ReferenceEquals(agent.OffMeshLink, this))
            agent.OffMeshLink = null;
    }

    /// <summary>
    /// The corner an agent at <paramref name="position"/> steers to next: the corner at the link's near end while it
    /// is before the link, the one after it while it stands between the two ends.
    /// </summary>
    public int GetNextCornerIndex(Vector3[] navMeshPathCorner, int navMeshPathCornerCount, Vector3 position)
    {
        if (_start is null || _end is null)
            return navMeshPathCornerCount;
        var start = _start.Position;
        var end = _end.Position;
        var index = navMeshPathCornerCount;
        for (var i = 0; i < navMeshPathCornerCount; i++)
        {
            var corner = navMeshPathCorner[i];
            if (FlatDistanceSqr(corner, start) < EndMatchSqr || FlatDistanceSqr(corner, end) < EndMatchSqr)
            {
                index = i;
                break;
            }
        }
        var between = Vector3.Dot(start - position, end - position) < 0f;
        return between ? index + 1 : index;
    }

    private static float FlatDistanceSqr(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
