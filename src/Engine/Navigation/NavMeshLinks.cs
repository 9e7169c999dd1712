/*
 * Keeps off-mesh links by id and turns them into directed edges between mesh nodes. Adding or
 * removing a link only edits the list and raises a version. Resolve compares that version and the
 * mesh set's with those it last worked from and, when either differs, rebuilds every edge, each
 * mesh's link heads and its island groups. A reader starts at a node's LinkHead in the mesh data
 * and follows Next until -1, reading the other columns by the same edge index. Those indexes hold
 * only until the next rebuild, so Resolve must come before the walk.
 */
using System.Numerics;
using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Navigation;

/// <summary>
/// The registered off-mesh links and, per registered mesh, the graph edges they make. Edges are
/// re-made lazily before a query whenever a link or the set of meshes has changed.
/// </summary>
internal static class NavMeshLinks
{
    /// <summary>
    /// Smallest search distance round a link's end, in world units, however narrow the link or
    /// agent.
    /// </summary>
    private const float MinSearch = 0.5f;

    // A run starts with no links; the versions that say when edges must be re-made start with them, so a
    // resolved version from the last run can never pass for this run's.
    private static readonly RunLocal<LinksState> State = new(() => new LinksState());

    public static int Add(NavMeshLinkData link)
    {
        // The cast turns a negative area into a huge number, so one comparison rejects both ends
        // of the range, before an id is taken.
        if ((uint)link.Area >= NavMesh.MaxAreas)
            throw new ArgumentOutOfRangeException(nameof(link), link.Area, $"off-mesh link area must lie within 0..{NavMesh.MaxAreas - 1}");
        var id = NavMesh.NextId();
        var state = State.Value;
        state.Ids.Add(id);
        state.Links.Add(link);
        state.Version++;
        return id;
    }

    public static void Remove(int id)
    {
        var state = State.Value;
        var index = state.Ids.IndexOf(id);
        // An unknown or already removed id leaves the version alone, so no rebuild follows.
        if (index < 0)
            return;
        state.Ids.RemoveAt(index);
        state.Links.RemoveAt(index);
        state.Version++;
    }

    public static bool Has(int id) => State.Value.Ids.Contains(id);

    public static bool TryGet(int id, out NavMeshLinkData link)
    {
        var state = State.Value;
        var index = state.Ids.IndexOf(id);
        link = index >= 0 ? state.Links[index] : default;
        return index >= 0;
    }

    public static int To(int edge) => State.Value.To[edge];
    public static int Next(int edge) => State.Value.Next[edge];
    public static int LinkId(int edge) => State.Value.LinkId[edge];
    public static int Area(int edge) => State.Value.Area[edge];
    public static Vector3 FromPoint(int edge) => State.Value.FromPoint[edge];
    public static Vector3 ToPoint(int edge) => State.Value.ToPoint[edge];

    /// <summary>
    /// A modifier of 0 or below falls back to the area's cost: length 4 with modifier 0 and area
    /// cost 2 gives 8, with modifier 3 it gives 12.
    /// </summary>
    public static float Cost(int edge, float[] areaCosts)
    {
        var state = State.Value;
        return state.Length[edge] * (state.Modifier[edge] > 0f ? state.Modifier[edge] : areaCosts[state.Area[edge]]);
    }

    public static void Resolve()
    {
        var state = State.Value;
        if (state.ResolvedVersion == state.Version && state.ResolvedDataVersion == NavMesh.DataVersion)
            return;
        state.ResolvedVersion = state.Version;
        state.ResolvedDataVersion = NavMesh.DataVersion;
        // All meshes share one set of edge columns, refilled from index 0, so heads left from the
        // last build would point at the wrong edges.
        state.Count = 0;
        var links = state.Links;
        for (var d = 0; d < NavMesh.DataCount; d++)
        {
            var data = NavMesh.DataAt(d);
            data.LinkHead = null;
            data.LinkStarts.Clear();
            var groups = data.RegionGroup;
            // Each island starts alone again, otherwise islands joined by a removed link would
            // stay joined.
            for (var r = 0; r < groups.Length; r++)
                groups[r] = r;
            for (var i = 0; i < links.Count; i++)
            {
                var link = links[i];
                if (link.AgentTypeId != NavMesh.AnyAgentType && link.AgentTypeId != data.AgentTypeId)
                    continue;
                // With width 1, radius 0.5 and cells of 0.1 this is 0.5 + 0.5 + 0.2 = 1.2.
                var search = MathF.Max(MinSearch, link.Width * 0.5f + data.Settings.AgentRadius + 2f * data.CellSize);
                // A link that misses the mesh at either end, or has both on one node, makes no
                // edge here but stays registered for the next rebuild.
                if (!NavMeshSearch.Nearest(data, link.StartPosition, search, NavMesh.AllAreas, false, out var from, out var fromPoint, out _)
                    || !NavMeshSearch.Nearest(data, link.EndPosition, search, NavMesh.AllAreas, false, out var to, out var toPoint, out _)
                    || from == to)
                    continue;
                Join(groups, data.Region[from], data.Region[to]);
                AddEdge(state, data, from, to, fromPoint, toPoint, link, state.Ids[i]);
                if (link.Bidirectional)
                    AddEdge(state, data, to, from, toPoint, fromPoint, link, state.Ids[i]);
            }
            // GroupOf reads a single step, so chains are flattened: joining 1-2 then 0-1 leaves 2
            // pointing at 1 until this sets it to 0.
            for (var r = 0; r < groups.Length; r++)
                groups[r] = Root(groups, r);
        }
    }

    /// <summary>Joins two islands' groups (a one-way link joins them too; the search then finds which way it can go).</summary>
    private static void Join(int[] groups, int a, int b)
    {
        a = Root(groups, a);
        b = Root(groups, b);
        // The lower root wins, so a group is named by its lowest island.
        if (a != b)
            groups[Math.Max(a, b)] = Math.Min(a, b);
    }

    private static int Root(int[] groups, int r)
    {
        while (groups[r] != r)
        {
            // Halves the path while climbing, which keeps later lookups short.
            groups[r] = groups[groups[r]];
            r = groups[r];
        }
        return r;
    }

    private static void AddEdge(LinksState state, NavMeshData data, int from, int to, Vector3 fromPoint, Vector3 toPoint, in NavMeshLinkData link, int id)
    {
        if (data.LinkHead is null)
        {
            data.LinkHead = new int[data.NodeCount];
            Array.Fill(data.LinkHead, -1);
        }
        if (state.Count == state.To.Length)
            state.Grow();
        var e = state.Count++;
        state.To[e] = to;
        state.LinkId[e] = id;
        // Nearest points of two neighbouring cells can coincide, so the length is at least one
        // cell.
        state.Length[e] = MathF.Max(Vector3.Distance(fromPoint, toPoint), data.CellSize);
        state.Area[e] = link.Area;
        state.Modifier[e] = link.CostModifier;
        state.FromPoint[e] = fromPoint;
        state.ToPoint[e] = toPoint;
        // Checked before the head is replaced, so a node with several links is listed once.
        if (data.LinkHead[from] < 0)
            data.LinkStarts.Add(from);
        // The new edge goes in front, pointing at the old head, or at -1 when it is the first.
        state.Next[e] = data.LinkHead[from];
        data.LinkHead[from] = e;
    }

    /// <summary>The run's links and the graph edges made from them, one column per field.</summary>
    private sealed class LinksState
    {
        /// <summary>
        /// Ids and Links run in parallel: the same index means the same link.
        /// </summary>
        public readonly List<int> Ids = [];
        public readonly List<NavMeshLinkData> Links = [];
        public int Version;
        /// <summary>
        /// Differs from the starting Version, so the first Resolve does the work.
        /// </summary>
        public int ResolvedVersion = -1;
        public int ResolvedDataVersion = -1;
        public int[] To = new int[16];
        public int[] Next = new int[16];
        public int[] LinkId = new int[16];
        public float[] Length = new float[16];
        public int[] Area = new int[16];
        public float[] Modifier = new float[16];
        public Vector3[] FromPoint = new Vector3[16];
        public Vector3[] ToPoint = new Vector3[16];
        public int Count;

        /// <summary>
        /// Every edge column must grow here together, since only To's length is checked.
        /// </summary>
        public void Grow()
        {
            var size = Count * 2;
            Array.Resize(ref To, size);
            Array.Resize(ref Next, size);
            Array.Resize(ref LinkId, size);
            Array.Resize(ref Length, size);
            Array.Resize(ref Area, size);
            Array.Resize(ref Modifier, size);
            Array.Resize(ref FromPoint, size);
            Array.Resize(ref ToPoint, size);
        }
    }
}
