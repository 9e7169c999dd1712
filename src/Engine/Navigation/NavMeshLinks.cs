using Slimestead.Engine.Hosting;
using System.Numerics;

namespace Slimestead.Engine.Navigation;

/// <summary>
/// The registered off-mesh links and, per registered mesh, the graph edges they make. Edges are
/// re-made lazily before a query whenever a link or the set of meshes has changed.
/// </summary>
internal static class NavMeshLinks
{
    private const float MinSearch = 0.5f;

    private static readonly List<int> _ids = [];
    private static readonly List<NavMeshLinkData> _links = [];
    private static readonly RunValue<int> LinksVersion = new();
    private static readonly RunValue<int> ResolvedVersion = new(-1);
    private static readonly RunValue<int> ResolvedDataVersion = new(-1);

    private static int[] _to = new int[16];
    private static int[] _next = new int[16];
    private static int[] _linkId = new int[16];
    private static float[] _length = new float[16];
    private static int[] _area = new int[16];
    private static float[] _modifier = new float[16];
    private static Vector3[] _fromPoint = new Vector3[16];
    private static Vector3[] _toPoint = new Vector3[16];
    private static int _count;

    public static int Add(NavMeshLinkData link)
    {
        if ((uint)link.Area >= NavMesh.MaxAreas)
            throw new ArgumentOutOfRangeException(nameof(link), link.Area, $"off-mesh link area must lie within 0..{NavMesh.MaxAreas - 1}");
        var id = NavMesh.NextId();
        _ids.Add(id);
        _links.Add(link);
        LinksVersion.Value++;
        return id;
    }

    public static void Remove(int id)
    {
        var index = _ids.IndexOf(id);
        if (index < 0)
            return;
        _ids.RemoveAt(index);
        _links.RemoveAt(index);
        LinksVersion.Value++;
    }

    public static bool Has(int id) => _ids.Contains(id);

    public static bool TryGet(int id, out NavMeshLinkData link)
    {
        var index = _ids.IndexOf(id);
        link = index >= 0 ? _links[index] : default;
        return index >= 0;
    }

    public static void Reset()
    {
        _ids.Clear();
        _links.Clear();
        _count = 0;
        LinksVersion.Value++;
    }

    public static int To(int edge) => _to[edge];
    public static int Next(int edge) => _next[edge];
    public static int LinkId(int edge) => _linkId[edge];
    public static int Area(int edge) => _area[edge];
    public static Vector3 FromPoint(int edge) => _fromPoint[edge];
    public static Vector3 ToPoint(int edge) => _toPoint[edge];

    public static float Cost(int edge, float[] areaCosts) =>
        _length[edge] * (_modifier[edge] > 0f ? _modifier[edge] : areaCosts[_area[edge]]);

    public static void Resolve()
    {
        if (ResolvedVersion.Value == LinksVersion.Value && ResolvedDataVersion.Value == NavMesh.DataVersion)
            return;
        ResolvedVersion.Value = LinksVersion.Value;
        ResolvedDataVersion.Value = NavMesh.DataVersion;
        _count = 0;
        for (var d = 0; d < NavMesh.DataCount; d++)
        {
            var data = NavMesh.DataAt(d);
            data.LinkHead = null;
            data.LinkStarts.Clear();
            var groups = data.RegionGroup;
            for (var r = 0; r < groups.Length; r++)
                groups[r] = r;
            for (var i = 0; i < _links.Count; i++)
            {
                var link = _links[i];
                if (link.AgentTypeId != NavMesh.AnyAgentType && link.AgentTypeId != data.AgentTypeId)
                    continue;
                var search = MathF.Max(MinSearch, link.Width * 0.5f + data.Settings.AgentRadius + 2f * data.CellSize);
                if (!NavMeshSearch.Nearest(data, link.StartPosition, search, NavMesh.AllAreas, false, out var from, out var fromPoint, out _)
                    || !NavMeshSearch.Nearest(data, link.EndPosition, search, NavMesh.AllAreas, false, out var to, out var toPoint, out _)
                    || from == to)
                    continue;
                Join(groups, data.Region[from], data.Region[to]);
                AddEdge(data, from, to, fromPoint, toPoint, link, _ids[i]);
                if (link.Bidirectional)
                    AddEdge(data, to, from, toPoint, fromPoint, link, _ids[i]);
            }
            for (var r = 0; r < groups.Length; r++)
                groups[r] = Root(groups, r);
        }
    }

    /// <summary>Joins two islands' groups (a one-way link joins them too; the search then finds which way it can go).</summary>
    private static void Join(int[] groups, int a, int b)
    {
        a = Root(groups, a);
        b = Root(groups, b);
        if (a != b)
            groups[Math.Max(a, b)] = Math.Min(a, b);
    }

    private static int Root(int[] groups, int r)
    {
        while (groups[r] != r)
        {
            groups[r] = groups[groups[r]];
            r = groups[r];
        }
        return r;
    }

    private static void AddEdge(NavMeshData data, int from, int to, Vector3 fromPoint, Vector3 toPoint, in NavMeshLinkData link, int id)
    {
        if (data.LinkHead is null)
        {
            data.LinkHead = new int[data.NodeCount];
            Array.Fill(data.LinkHead, -1);
        }
        if (_count == _to.Length)
        {
            var size = _count * 2;
            Array.Resize(ref _to, size);
            Array.Resize(ref _next, size);
            Array.Resize(ref _linkId, size);
            Array.Resize(ref _length, size);
            Array.Resize(ref _area, size);
            Array.Resize(ref _modifier, size);
            Array.Resize(ref _fromPoint, size);
            Array.Resize(ref _toPoint, size);
        }
        var e = _count++;
        _to[e] = to;
        _linkId[e] = id;
        _length[e] = MathF.Max(Vector3.Distance(fromPoint, toPoint), data.CellSize);
        _area[e] = link.Area;
        _modifier[e] = link.CostModifier;
        _fromPoint[e] = fromPoint;
        _toPoint[e] = toPoint;
        if (data.LinkHead[from] < 0)
            data.LinkStarts.Add(from);
        _next[e] = data.LinkHead[from];
        data.LinkHead[from] = e;
    }
}
