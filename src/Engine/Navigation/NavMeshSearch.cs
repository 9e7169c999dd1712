using System.Numerics;
using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Navigation;

/// <summary>
/// Nearest-cell search and A* over one mesh, with buffers kept between queries so a query allocates
/// nothing once they have grown to the largest mesh. Queries run on the main thread only.
/// </summary>
internal static partial class NavMeshSearch
{
    private const float Diagonal = 1.41421356f;
    private const float TieBreak = 1.0005f;

    // Past this many cells a search turns greedier, trading a little length on long detours for a
    // bounded cost; paths across open ground and round a few obstacles stay shortest.
    private const int ExactExpansions = 4096;
    private const float LongSearchWeight = 2f;

    // The node marks and their generation go together; a run starts both afresh.
    private static readonly RunLocal<SearchMarks> Marks = new(() => new SearchMarks());

    private static ref SearchNode[] Nodes => ref Marks.Value.Nodes;

    // Even and rising by two per search: a node is seen by this search when its mark is at least
    // this, and closed when it is this plus one, so nothing is cleared between searches.
    private static ref int Generation => ref Marks.Value.Generation;

    private sealed class SearchMarks
    {
        public SearchNode[] Nodes = [];
        public int Generation;
    }

    /// <summary>Search state of one node: small, so four share a cache line.</summary>
    private struct SearchNode
    {
        public float G;
        public int Mark;
        public int Parent;
        public int ParentEdge;
    }

    /// <summary>
    /// An open entry. A node whose way gets cheaper is pushed again rather than moved, and its
    /// older entries are passed over when they come up after it closed, so the heap never touches
    /// the nodes' state while it sifts.
    /// </summary>
    private struct HeapEntry
    {
        public float Key;
        public int Node;
    }

    private static HeapEntry[] _heap = new HeapEntry[256];
    private static int _heapCount;
    private static readonly float[] _stepCost = new float[NavMesh.MaxAreas];
    private static int[] _route = new int[256];
    private static int[] _routeEdge = new int[256];
    private static Vector3[] _left = new Vector3[256];
    private static Vector3[] _right = new Vector3[256];
    private static Vector3[] _pulled = new Vector3[64];
    private static int _pulledCount;

    public static bool Passable(NavMeshData data, int node, int mask) =>
        node >= 0 && ((mask >> data.NodeArea[node]) & 1) != 0 && data.Blocked[node] == 0;

    /// <summary>The node nearest to <paramref name="point"/> within <paramref name="maxDistance"/>, searching rings of columns outward until no nearer cell can exist.</summary>
    public static bool Nearest(NavMeshData data, Vector3 point, float maxDistance, int mask, bool skipBlocked,
        out int node, out Vector3 closest, out float distanceSquared) =>
        Nearest(data, point, maxDistance, mask, skipBlocked, -1, 0, 0, data.Width - 1, data.Depth - 1, out node, out closest, out distanceSquared);

    /// <summary>
    /// The same among the nodes of island group <paramref name="group"/> only (-1 for any), whose
    /// columns all lie in the box <paramref name="boxX0"/>..<paramref name="boxX1"/> by
    /// <paramref name="boxZ0"/>..<paramref name="boxZ1"/>: the rings start where they first reach it.
    /// </summary>
    private static bool Nearest(NavMeshData data, Vector3 point, float maxDistance, int mask, bool skipBlocked, int group,
        int boxX0, int boxZ0, int boxX1, int boxZ1, out int node, out Vector3 closest, out float distanceSquared)
    {
        node = -1;
        closest = default;
        distanceSquared = maxDistance * maxDistance;
        if (data.NodeCount == 0 || !(maxDistance >= 0f))
            return false;
        var cs = data.CellSize;
        data.ColumnOf(point.X, point.Z, out var cx, out var cz);
        var maxRing = (int)Math.Min(MathF.Ceiling(MathF.Min(maxDistance, 1e6f) / cs) + 1f, Math.Max(data.Width, data.Depth) + Math.Abs(cx) + Math.Abs(cz));
        cx = Math.Clamp(cx, 0, data.Width - 1);
        cz = Math.Clamp(cz, 0, data.Depth - 1);
        var firstRing = Math.Max(Math.Max(boxX0 - cx, cx - boxX1), Math.Max(Math.Max(boxZ0 - cz, cz - boxZ1), 0));
        var lastRing = Math.Min(maxRing, Math.Max(Math.Max(cx - boxX0, boxX1 - cx), Math.Max(cz - boxZ0, boxZ1 - cz)));
        for (var ring = firstRing; ring <= lastRing; ring++)
        {
            var reach = Math.Max(0, ring - 1) * cs;
            if (reach * reach > distanceSquared)
                break;
            var z0 = cz - ring;
            var z1 = cz + ring;
            for (var z = Math.Max(z0, boxZ0); z <= Math.Min(z1, boxZ1); z++)
            {
                var edgeRow = z == z0 || z == z1;
                var step = edgeRow ? 1 : Math.Max(1, 2 * ring);
                for (var x = edgeRow ? Math.Max(cx - ring, boxX0) : cx - ring; x <= cx + ring; x += step)
                {
                    if (x < boxX0 || x > boxX1)
                        continue;
                    var column = z * data.Width + x;
                    for (var n = data.ColumnStart[column]; n < data.ColumnStart[column + 1]; n++)
                    {
                        if (((mask >> data.NodeArea[n]) & 1) == 0 || (skipBlocked && data.Blocked[n] != 0) || (group >= 0 && data.GroupOf(n) != group))
                            continue;
                        var p = data.ClosestPointOnNode(n, point);
                        var d = Vector3.DistanceSquared(p, point);
                        if (d <= distanceSquared && (node < 0 || d < distanceSquared))
                        {
                            node = n;
                            closest = p;
                            distanceSquared = d;
                        }
                    }
                }
            }
        }
        return node >= 0;
    }

    /// <summary>
    /// A* from <paramref name="start"/> toward <paramref name="end"/> (or, when it is -1 or cannot be
    /// reached, toward the reachable node nearest to <paramref name="target"/>), then string-pulls the
    /// cells into corners. Returns whether the end node was reached.
    /// </summary>
    public static bool FindPath(NavMeshData data, int start, Vector3 startPoint, int end, Vector3 target, int mask, float[] costs, NavMeshPath path)
    {
        var goal = end;
        // Only the start's islands (joined by links) can be reached: aim straight at their node nearest the target.
        if (end < 0 || data.GroupOf(end) != data.GroupOf(start))
            goal = NearestInGroup(data, data.GroupOf(start), target, mask);

        if (goal == end && end >= 0)
        {
            // In plain sight over the cheapest ground the filter allows, the straight line is the best path.
            var straightEnd = data.ClosestPointOnNode(end, target);
            var cheapest = float.MaxValue;
            for (var a = 0; a < NavMesh.MaxAreas; a++)
            {
                if (((mask >> a) & 1) != 0)
                    cheapest = MathF.Min(cheapest, costs[a]);
            }
            if (VisibleWithin(data, startPoint, straightEnd, mask, costs, cheapest))
            {
                path.Begin();
                path.Add(startPoint);
                path.Add(straightEnd);
                return true;
            }
        }

        // Jumps find the goal with a fraction of the expansions; a search that cannot reach it falls
        // back to the cell by cell one, which knows the reachable cell nearest the target.
        bool reached;
        int last;
        if (goal >= 0 && CanJump(data) && JumpSearch(data, start, goal, mask, costs))
        {
            reached = true;
            last = goal;
        }
        else
            reached = Search(data, start, goal, target, mask, costs, out last);
        var endPoint = data.ClosestPointOnNode(last, target);
        BuildCorners(data, start, startPoint, last, endPoint, mask, costs, path);
        return reached && end >= 0 && last == end;
    }

    /// <summary>The open node of <paramref name="group"/> nearest the target, searched in rings outward from it over the group's box, or -1.</summary>
    private static int NearestInGroup(NavMeshData data, int group, Vector3 target, int mask)
    {
        data.GroupBox(group, out var x0, out var z0, out var x1, out var z1);
        return Nearest(data, target, float.PositiveInfinity, mask, true, group, x0, z0, x1, z1, out var node, out _, out _) ? node : -1;
    }

    /// <summary>Makes the node marks room for a mesh of <paramref name="count"/> cells, so no query in play has to grow them.</summary>
    internal static void Reserve(int count)
    {
        if (Nodes.Length >= count)
            return;
        Nodes = new SearchNode[Math.Max(count, Nodes.Length * 2)];
        Generation = 0;
    }

    private static void Prepare(int count)
    {
        Reserve(count);
        Generation += 2;
        if (Generation >= int.MaxValue - 2)
        {
            Array.Clear(Nodes);
            Generation = 2;
        }
        _heapCount = 0;
    }

    /// <summary>Fills the per-area step cost of this query (closed areas cost infinity) and returns the cheapest open area's cost.</summary>
    private static float PrepareStepCosts(float cellSize, int mask, float[] costs)
    {
        var minCost = float.MaxValue;
        for (var a = 0; a < NavMesh.MaxAreas; a++)
        {
            var open = ((mask >> a) & 1) != 0;
            _stepCost[a] = open ? costs[a] * cellSize : float.PositiveInfinity;
            if (open)
                minCost = MathF.Min(minCost, costs[a]);
        }
        return minCost;
    }

    internal static bool Search(NavMeshData data, int start, int end, Vector3 target, int mask, float[] costs, out int last)
    {
        Prepare(data.NodeCount);
        var open = Generation;
        var closed = open + 1;
        var cs = data.CellSize;
        var stepCost = _stepCost;
        var minCost = PrepareStepCosts(cs, mask, costs);
        var goalX = (target.X - data.OriginX) / cs - 0.5f;
        var goalZ = (target.Z - data.OriginZ) / cs - 0.5f;
        if (end >= 0)
        {
            goalX = data.NodeX[end];
            goalZ = data.NodeZ[end];
        }
        PrepareEstimate(data, end, goalX, goalZ, minCost, mask, costs);
        var weight = TieBreak;

        var state = Nodes;
        var neighbors = data.Neighbors;
        var area = data.NodeArea;
        var blocked = data.Blocked;
        var nodeX = data.NodeX;
        var nodeZ = data.NodeZ;
        var linkHead = data.LinkHead;

        SeedStart(start, open);
        var best = start;
        var bestH = Octile(nodeX[start], nodeZ[start], goalX, goalZ);

        var expanded = 0;
        while (PopToExpand(closed, out var n))
        {
            if (++expanded == ExactExpansions)
                weight *= LongSearchWeight;
            if (n == end)
            {
                last = n;
                return true;
            }
            var h = Octile(nodeX[n], nodeZ[n], goalX, goalZ);
            if (h < bestH)
            {
                bestH = h;
                best = n;
            }
            var gn = state[n].G;
            var baseIndex = n * 4;
            for (var side = 0; side < 4; side++)
            {
                var m = neighbors[baseIndex + side];
                if (m < 0 || blocked[m] != 0)
                    continue;
                var cost = stepCost[area[m]];
                if (float.IsPositiveInfinity(cost))
                    continue;
                var ng = gn + cost;
                if (state[m].Mark != closed && (state[m].Mark < open || ng < state[m].G))
                    Reach(m, n, -1, ng, ng + Estimate(data, m) * weight, open);

                // Diagonal steps only where both sides are open, so paths never clip a corner.
                var other = (side + 1) & 3;
                var b = neighbors[baseIndex + other];
                if (b < 0 || blocked[b] != 0 || float.IsPositiveInfinity(stepCost[area[b]]))
                    continue;
                var d = neighbors[m * 4 + other];
                if (d < 0 || d != neighbors[b * 4 + side] || blocked[d] != 0 || state[d].Mark == closed)
                    continue;
                var dc = stepCost[area[d]];
                if (float.IsPositiveInfinity(dc))
                    continue;
                var dg = gn + dc * Diagonal;
                if (state[d].Mark < open || dg < state[d].G)
                    Reach(d, n, -1, dg, dg + Estimate(data, d) * weight, open);
            }
            if (linkHead is not null)
                ReachOverLinks(data, linkHead, n, gn, mask, costs, weight, open);
        }
        last = best;
        return false;
    }

    /// <summary>The cost of the best way found to <paramref name="node"/> by the last search.</summary>
    internal static float CostTo(int node) => Nodes[node].G;

    private static float Octile(float x, float z, float goalX, float goalZ)
    {
        var dx = MathF.Abs(x - goalX);
        var dz = MathF.Abs(z - goalZ);
        return dx + dz + (Diagonal - 2f) * MathF.Min(dx, dz);
    }

    /// <summary>Offers every off-mesh link that leaves <paramref name="node"/> as a way on.</summary>
    private static void ReachOverLinks(NavMeshData data, int[] linkHead, int node, float g, int mask, float[] costs, float weight, int open)
    {
        var state = Nodes;
        for (var e = linkHead[node]; e >= 0; e = NavMeshLinks.Next(e))
        {
            var m = NavMeshLinks.To(e);
            if (((mask >> NavMeshLinks.Area(e)) & 1) == 0 || !Passable(data, m, mask) || state[m].Mark == open + 1)
                continue;
            var lg = g + NavMeshLinks.Cost(e, costs);
            if (state[m].Mark >= open && lg >= state[m].G)
                continue;
            Reach(m, node, e, lg, lg + Estimate(data, m) * weight, open);
        }
    }

    /// <summary>Opens a search at <paramref name="start"/>: no parent, no cost so far, first in the heap.</summary>
    private static void SeedStart(int start, int open)
    {
        ref var state = ref Nodes[start];
        state.G = 0f;
        state.Parent = -1;
        state.ParentEdge = -1;
        state.Mark = open;
        Push(start, 0f);
    }

    /// <summary>A better way to <paramref name="node"/>, which is not closed: its new cost and an entry for it.</summary>
    private static void Reach(int node, int from, int edge, float g, float key, int open)
    {
        ref var state = ref Nodes[node];
        state.Mark = open;
        state.G = g;
        state.Parent = from;
        state.ParentEdge = edge;
        Push(node, key);
    }

    private static void Push(int node, float key)
    {
        if (_heapCount == _heap.Length)
            Array.Resize(ref _heap, _heapCount * 2);
        var heap = _heap;
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 2;
            if (heap[parent].Key <= key)
                break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i].Key = key;
        heap[i].Node = node;
    }

    /// <summary>
    /// The next node to expand, closed now; heap entries of nodes closed since they were pushed (a cheaper way
    /// reached them first) are passed over. False once the heap is empty.
    /// </summary>
    private static bool PopToExpand(int closed, out int node)
    {
        while (_heapCount > 0)
        {
            node = Pop();
            if (Nodes[node].Mark == closed)
                continue;
            Nodes[node].Mark = closed;
            return true;
        }
        node = -1;
        return false;
    }

    private static int Pop()
    {
        var heap = _heap;
        var top = heap[0].Node;
        var count = --_heapCount;
        if (count == 0)
            return top;
        var last = heap[count];
        var i = 0;
        while (true)
        {
            // Four children per entry: half the levels of a binary heap, and they share cache lines.
            var first = i * 4 + 1;
            if (first >= count)
                break;
            var child = first;
            var childKey = heap[first].Key;
            var end = Math.Min(first + 4, count);
            for (var c = first + 1; c < end; c++)
            {
                if (heap[c].Key < childKey)
                {
                    child = c;
                    childKey = heap[c].Key;
                }
            }
            if (childKey >= last.Key)
                break;
            heap[i] = heap[child];
            i = child;
        }
        heap[i] = last;
        return top;
    }

    /// <summary>Lays the found cells out as a corridor of side-sharing cells and pulls a string through it, stretch by stretch between links.</summary>
    private static void BuildCorners(NavMeshData data, int start, Vector3 startPoint, int last, Vector3 endPoint, int mask, float[] costs, NavMeshPath path)
    {
        var count = 0;
        for (var n = last; n >= 0; n = Nodes[n].Parent)
        {
            EnsureRoute(count + 1);
            _route[count] = n;
            _routeEdge[count] = Nodes[n].ParentEdge;
            count++;
            if (n == start)
                break;
        }
        Array.Reverse(_route, 0, count);
        Array.Reverse(_routeEdge, 0, count);
        count = FillJumps(data, count);

        path.Begin();
        var segmentStart = 0;
        var from = startPoint;
        for (var i = 1; i < count; i++)
        {
            var edge = _routeEdge[i];
            if (edge < 0)
                continue;
            Pull(data, segmentStart, i - 1, from, NavMeshLinks.FromPoint(edge));
            Prune(data, NavMeshLinks.FromPoint(edge), mask, costs, path);
            path.Add(NavMeshLinks.FromPoint(edge), NavMeshLinks.LinkId(edge));
            from = NavMeshLinks.ToPoint(edge);
            segmentStart = i;
        }
        Pull(data, segmentStart, count - 1, from, endPoint);
        Prune(data, endPoint, mask, costs, path);

        path.Add(endPoint);
    }

    private static void EnsureRoute(int count)
    {
        if (count <= _route.Length)
            return;
        Array.Resize(ref _route, _route.Length * 2);
        Array.Resize(ref _routeEdge, _routeEdge.Length * 2);
    }

    /// <summary>The funnel over the portals (shared cell sides) of route cells <paramref name="first"/>..<paramref name="lastIndex"/>; adds every corner but the end.</summary>
    private static void Pull(NavMeshData data, int first, int lastIndex, Vector3 from, Vector3 to)
    {
        var portals = 0;
        AddPortal(from, from, ref portals);
        for (var i = first; i < lastIndex; i++)
        {
            var a = _route[i];
            var b = _route[i + 1];
            var dx = data.NodeX[b] - data.NodeX[a];
            var dz = data.NodeZ[b] - data.NodeZ[a];
            if (dx != 0 && dz != 0)
            {
                // A diagonal step passes through one of its two open side cells; either keeps the corridor whole.
                var side = dx > 0 ? 2 : 0;
                var middle = data.Neighbors[a * 4 + side];
                AddCellPortal(data, a, middle, ref portals);
                AddCellPortal(data, middle, b, ref portals);
            }
            else if (!InsideStraightRun(data, first, lastIndex, i, dx, dz))
                AddCellPortal(data, a, b, ref portals);
        }
        AddPortal(to, to, ref portals);

        _pulledCount = 0;
        AddPulled(from);
        var apex = from;
        var left = from;
        var right = from;
        var apexIndex = 0;
        var leftIndex = 0;
        var rightIndex = 0;
        for (var i = 1; i < portals; i++)
        {
            var l = _left[i];
            var r = _right[i];
            if (Cross(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    AddPulled(left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = apex;
                    rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddPulled(right);
                    apex = right;
                    apexIndex = rightIndex;
                    left = apex;
                    leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
    }

    /// <summary>
    /// Whether the straight step from route cell <paramref name="i"/> has a step the same way on
    /// either side of it. Such cells make a straight strip, and a strip is convex: the string
    /// crosses it straight from its first portal to its last, so the portals inside it are left out.
    /// </summary>
    private static bool InsideStraightRun(NavMeshData data, int first, int lastIndex, int i, int dx, int dz)
    {
        if (i == first || i + 1 >= lastIndex)
            return false;
        var before = _route[i - 1];
        var after = _route[i + 2];
        var a = _route[i];
        var b = _route[i + 1];
        return data.NodeX[a] - data.NodeX[before] == dx && data.NodeZ[a] - data.NodeZ[before] == dz
            && data.NodeX[after] - data.NodeX[b] == dx && data.NodeZ[after] - data.NodeZ[b] == dz;
    }

    private static void AddPulled(Vector3 corner)
    {
        if (_pulledCount == _pulled.Length)
            Array.Resize(ref _pulled, _pulledCount * 2);
        _pulled[_pulledCount++] = corner;
    }

    /// <summary>
    /// A corridor of grid cells need not hold the straight line between its ends, so the funnel can
    /// bend where nothing is in the way; a corner goes wherever its neighbours see each other across
    /// open cells. Adds the kept corners (not <paramref name="to"/>) to the path.
    /// </summary>
    private static void Prune(NavMeshData data, Vector3 to, int mask, float[] costs, NavMeshPath path)
    {
        var anchor = _pulled[0];
        path.Add(anchor);
        for (var i = 1; i < _pulledCount; i++)
        {
            var next = i + 1 < _pulledCount ? _pulled[i + 1] : to;
            if (Visible(data, anchor, next, mask, costs))
                continue;
            anchor = _pulled[i];
            path.Add(anchor);
        }
    }

    /// <summary>
    /// Whether the straight line from <paramref name="a"/> to <paramref name="b"/> crosses only open
    /// cells. Corners lie on cell sides, so a line may run along the side between an open row and a
    /// closed one: the line shifted a millimetre to either side counts too. The line crosses no cell
    /// dearer than the cells at its ends, so a shortcut never runs through ground the path avoided.
    /// </summary>
    internal static bool Visible(NavMeshData data, Vector3 a, Vector3 b, int mask, float[] costs)
    {
        var na = NodeAt(data, a, mask);
        var nb = NodeAt(data, b, mask);
        var cap = MathF.Max(na >= 0 ? costs[data.NodeArea[na]] : 0f, nb >= 0 ? costs[data.NodeArea[nb]] : 0f);
        return VisibleWithin(data, a, b, mask, costs, cap);
    }

    /// <summary>Visibility across cells whose area costs at most <paramref name="maxCost"/>.</summary>
    private static bool VisibleWithin(NavMeshData data, Vector3 a, Vector3 b, int mask, float[] costs, float maxCost)
    {
        for (var area = 0; area < NavMesh.MaxAreas; area++)
        {
            if (costs[area] > maxCost * 1.0001f)
                mask &= ~(1 << area);
        }
        if (VisibleAlong(data, a, b, mask))
            return true;
        var side = new Vector3(b.Z - a.Z, 0f, a.X - b.X);
        var length = side.Length();
        if (length < 1e-6f)
            return false;
        side *= 1e-3f / length;
        return VisibleAlong(data, a + side, b + side, mask) || VisibleAlong(data, a - side, b - side, mask);
    }

    private static bool VisibleAlong(NavMeshData data, Vector3 a, Vector3 b, int mask)
    {
        var cs = data.CellSize;
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        var length = MathF.Sqrt(dx * dx + dz * dz);
        if (length < 1e-6f)
            return true;
        // Corners sit on cell corners: start and end just inside the segment so each end names its own cell.
        var nudge = MathF.Min(1e-3f, length * 0.25f) / length;
        a = new Vector3(a.X + dx * nudge, a.Y, a.Z + dz * nudge);
        b = new Vector3(b.X - dx * nudge, b.Y, b.Z - dz * nudge);
        var n = NodeAt(data, a, mask);
        if (n < 0)
            return false;
        var fx = (a.X - data.OriginX) / cs;
        var fz = (a.Z - data.OriginZ) / cs;
        var ix = (int)MathF.Floor(fx);
        var iz = (int)MathF.Floor(fz);
        var jx = (int)MathF.Floor((b.X - data.OriginX) / cs);
        var jz = (int)MathF.Floor((b.Z - data.OriginZ) / cs);
        var stepX = dx > 0f ? 1 : -1;
        var stepZ = dz > 0f ? 1 : -1;
        var sideX = dx > 0f ? 2 : 0;
        var sideZ = dz > 0f ? 1 : 3;
        var deltaX = MathF.Abs(dx) > 1e-9f ? cs / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = MathF.Abs(dz) > 1e-9f ? cs / MathF.Abs(dz) : float.PositiveInfinity;
        var maxX = MathF.Abs(dx) > 1e-9f ? (dx > 0f ? ix + 1 - fx : fx - ix) * cs / MathF.Abs(dx) : float.PositiveInfinity;
        var maxZ = MathF.Abs(dz) > 1e-9f ? (dz > 0f ? iz + 1 - fz : fz - iz) * cs / MathF.Abs(dz) : float.PositiveInfinity;
        var neighbors = data.Neighbors;
        var guard = Math.Abs(jx - ix) + Math.Abs(jz - iz) + 2;
        while ((ix != jx || iz != jz) && guard-- > 0)
        {
            const float Eps = 1e-6f;
            if (maxX < maxZ - Eps)
            {
                n = neighbors[n * 4 + sideX];
                ix += stepX;
                maxX += deltaX;
            }
            else if (maxZ < maxX - Eps)
            {
                n = neighbors[n * 4 + sideZ];
                iz += stepZ;
                maxZ += deltaZ;
            }
            else
            {
                // Through a grid corner: both cells beside it must be open too.
                var byX = neighbors[n * 4 + sideX];
                var byZ = neighbors[n * 4 + sideZ];
                if (!Passable(data, byX, mask) || !Passable(data, byZ, mask))
                    return false;
                n = neighbors[byX * 4 + sideZ];
                if (n != neighbors[byZ * 4 + sideX])
                    return false;
                ix += stepX;
                iz += stepZ;
                maxX += deltaX;
                maxZ += deltaZ;
            }
            if (!Passable(data, n, mask))
                return false;
        }
        return ix == jx && iz == jz;
    }

    /// <summary>The open node of the point's column nearest its height, or -1.</summary>
    internal static int NodeAt(NavMeshData data, Vector3 point, int mask)
    {
        var column = data.ColumnOf(point.X, point.Z, out _, out _);
        if (column < 0)
            return -1;
        var best = -1;
        var bestDy = float.MaxValue;
        for (var n = data.ColumnStart[column]; n < data.ColumnStart[column + 1]; n++)
        {
            var dy = MathF.Abs(data.NodeY[n] - point.Y);
            if (dy < bestDy && Passable(data, n, mask))
            {
                best = n;
                bestDy = dy;
            }
        }
        return best;
    }

    private static void AddCellPortal(NavMeshData data, int a, int b, ref int portals)
    {
        var cs = data.CellSize;
        var ax = data.NodeX[a];
        var az = data.NodeZ[a];
        var dx = data.NodeX[b] - ax;
        var dz = data.NodeZ[b] - az;
        var y = (data.NodeY[a] + data.NodeY[b]) * 0.5f;
        var x0 = data.OriginX + ax * cs;
        var z0 = data.OriginZ + az * cs;
        Vector3 p;
        Vector3 q;
        if (dx != 0)
        {
            var x = dx > 0 ? x0 + cs : x0;
            p = new Vector3(x, y, z0);
            q = new Vector3(x, y, z0 + cs);
        }
        else
        {
            var z = dz > 0 ? z0 + cs : z0;
            p = new Vector3(x0, y, z);
            q = new Vector3(x0 + cs, y, z);
        }
        // Left is where the cross product of the step and the point is positive, as in Cross.
        var mid = (p + q) * 0.5f;
        var pLeft = dx * (p.Z - mid.Z) - dz * (p.X - mid.X) > 0f;
        if (pLeft)
            AddPortal(p, q, ref portals);
        else
            AddPortal(q, p, ref portals);
    }

    private static void AddPortal(Vector3 left, Vector3 right, ref int portals)
    {
        if (portals == _left.Length)
        {
            Array.Resize(ref _left, portals * 2);
            Array.Resize(ref _right, portals * 2);
        }
        _left[portals] = left;
        _right[portals] = right;
        portals++;
    }

    /// <summary>Positive when <paramref name="b"/> lies to the left of the line from <paramref name="o"/> through <paramref name="a"/>.</summary>
    private static float Cross(Vector3 o, Vector3 a, Vector3 b) => (a.X - o.X) * (b.Z - o.Z) - (a.Z - o.Z) * (b.X - o.X);

    private static bool Same(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z) < 1e-10f;
}
