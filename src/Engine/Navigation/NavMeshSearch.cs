using System.Numerics;

namespace Slimestead.Engine.Navigation;

/// <summary>
/// Nearest-cell search and A* over one mesh, with buffers kept between queries so a query allocates
/// nothing once they have grown to the largest mesh. Queries run on the main thread only.
/// </summary>
internal static class NavMeshSearch
{
    private const float Diagonal = 1.41421356f;
    private const float TieBreak = 1.0005f;

    private static float[] _g = [];
    private static int[] _parent = [];
    private static int[] _parentEdge = [];
    private static int[] _seen = [];
    private static int[] _closed = [];
    private static int _generation;
    private static int[] _heapNode = new int[256];
    private static float[] _heapKey = new float[256];
    private static int _heapCount;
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
        out int node, out Vector3 closest, out float distanceSquared)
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
        for (var ring = 0; ring <= maxRing; ring++)
        {
            var reach = Math.Max(0, ring - 1) * cs;
            if (reach * reach > distanceSquared)
                break;
            var z0 = cz - ring;
            var z1 = cz + ring;
            for (var z = Math.Max(z0, 0); z <= Math.Min(z1, data.Depth - 1); z++)
            {
                var edgeRow = z == z0 || z == z1;
                var step = edgeRow ? 1 : Math.Max(1, 2 * ring);
                for (var x = cx - ring; x <= cx + ring; x += step)
                {
                    if ((uint)x >= (uint)data.Width)
                        continue;
                    var column = z * data.Width + x;
                    for (var n = data.ColumnStart[column]; n < data.ColumnStart[column + 1]; n++)
                    {
                        if (((mask >> data.NodeArea[n]) & 1) == 0 || (skipBlocked && data.Blocked[n] != 0))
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
        // Without links the start's island is all that can be reached: aim straight at its node nearest the target.
        if (data.LinkHead is null && (end < 0 || data.Region[end] != data.Region[start]))
            goal = NearestInRegion(data, data.Region[start], target, mask);

        var reached = Search(data, start, goal, target, mask, costs, out var last);
        var endPoint = data.ClosestPointOnNode(last, target);
        BuildCorners(data, start, startPoint, last, endPoint, mask, costs, path);
        return reached && end >= 0 && last == end;
    }

    private static int NearestInRegion(NavMeshData data, int region, Vector3 target, int mask)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var n = 0; n < data.NodeCount; n++)
        {
            if (data.Region[n] != region || !Passable(data, n, mask))
                continue;
            var d = Vector3.DistanceSquared(data.ClosestPointOnNode(n, target), target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = n;
            }
        }
        return best;
    }

    private static void Prepare(int count)
    {
        if (_g.Length < count)
        {
            var size = Math.Max(count, _g.Length * 2);
            _g = new float[size];
            _parent = new int[size];
            _parentEdge = new int[size];
            _seen = new int[size];
            _closed = new int[size];
            _generation = 0;
        }
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        _heapCount = 0;
    }

    private static bool Search(NavMeshData data, int start, int end, Vector3 target, int mask, float[] costs, out int last)
    {
        Prepare(data.NodeCount);
        var gen = _generation;
        var cs = data.CellSize;
        var minCost = float.MaxValue;
        for (var a = 0; a < NavMesh.MaxAreas; a++)
        {
            if (((mask >> a) & 1) != 0)
                minCost = MathF.Min(minCost, costs[a]);
        }
        var goalX = (target.X - data.OriginX) / cs - 0.5f;
        var goalZ = (target.Z - data.OriginZ) / cs - 0.5f;
        if (end >= 0)
        {
            goalX = data.NodeX[end];
            goalZ = data.NodeZ[end];
        }
        var hScale = cs * minCost * TieBreak;

        _g[start] = 0f;
        _parent[start] = -1;
        _parentEdge[start] = -1;
        _seen[start] = gen;
        Push(start, 0f);
        var best = start;
        var bestH = Octile(data, start, goalX, goalZ);
        var neighbors = data.Neighbors;
        var linkHead = data.LinkHead;

        while (_heapCount > 0)
        {
            var n = Pop();
            if (_closed[n] == gen)
                continue;
            _closed[n] = gen;
            if (n == end)
            {
                last = n;
                return true;
            }
            var h = Octile(data, n, goalX, goalZ);
            if (h < bestH)
            {
                bestH = h;
                best = n;
            }
            var g = _g[n];
            for (var side = 0; side < 4; side++)
            {
                var m = neighbors[n * 4 + side];
                if (!Passable(data, m, mask))
                    continue;
                Relax(data, n, m, -1, g + cs * costs[data.NodeArea[m]], goalX, goalZ, hScale, gen);

                // Diagonal steps only where both sides are open, so paths never clip a corner.
                var other = (side + 1) & 3;
                var b = neighbors[n * 4 + other];
                if (!Passable(data, b, mask))
                    continue;
                var diagonal = neighbors[m * 4 + other];
                if (diagonal >= 0 && diagonal == neighbors[b * 4 + side] && Passable(data, diagonal, mask))
                    Relax(data, n, diagonal, -1, g + cs * Diagonal * costs[data.NodeArea[diagonal]], goalX, goalZ, hScale, gen);
            }
            if (linkHead is not null)
            {
                for (var e = linkHead[n]; e >= 0; e = NavMeshLinks.Next(e))
                {
                    var m = NavMeshLinks.To(e);
                    if (((mask >> NavMeshLinks.Area(e)) & 1) == 0 || !Passable(data, m, mask))
                        continue;
                    Relax(data, n, m, e, g + NavMeshLinks.Cost(e, costs), goalX, goalZ, hScale, gen);
                }
            }
        }
        last = best;
        return false;
    }

    private static void Relax(NavMeshData data, int from, int to, int edge, float g, float goalX, float goalZ, float hScale, int gen)
    {
        if (_closed[to] == gen || (_seen[to] == gen && g >= _g[to]))
            return;
        _seen[to] = gen;
        _g[to] = g;
        _parent[to] = from;
        _parentEdge[to] = edge;
        Push(to, g + Octile(data, to, goalX, goalZ) * hScale);
    }

    private static float Octile(NavMeshData data, int node, float goalX, float goalZ)
    {
        var dx = MathF.Abs(data.NodeX[node] - goalX);
        var dz = MathF.Abs(data.NodeZ[node] - goalZ);
        return dx + dz + (Diagonal - 2f) * MathF.Min(dx, dz);
    }

    private static void Push(int node, float key)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key)
                break;
            _heapNode[i] = _heapNode[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    private static int Pop()
    {
        var top = _heapNode[0];
        var count = --_heapCount;
        if (count == 0)
            return top;
        var node = _heapNode[count];
        var key = _heapKey[count];
        var i = 0;
        while (true)
        {
            var child = i * 2 + 1;
            if (child >= count)
                break;
            if (child + 1 < count && _heapKey[child + 1] < _heapKey[child])
                child++;
            if (_heapKey[child] >= key)
                break;
            _heapNode[i] = _heapNode[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
        return top;
    }

    /// <summary>Lays the found cells out as a corridor of side-sharing cells and pulls a string through it, stretch by stretch between links.</summary>
    private static void BuildCorners(NavMeshData data, int start, Vector3 startPoint, int last, Vector3 endPoint, int mask, float[] costs, NavMeshPath path)
    {
        var count = 0;
        for (var n = last; n >= 0; n = _parent[n])
        {
            EnsureRoute(count + 1);
            _route[count] = n;
            _routeEdge[count] = _parentEdge[n];
            count++;
            if (n == start)
                break;
        }
        Array.Reverse(_route, 0, count);
        Array.Reverse(_routeEdge, 0, count);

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
            else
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
        for (var area = 0; area < NavMesh.MaxAreas; area++)
        {
            if (costs[area] > cap * 1.0001f)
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
