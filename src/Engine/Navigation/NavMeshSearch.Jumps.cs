namespace Slimestead.Engine.Navigation;

/// <summary>
/// Jumps over ground of one area: there every shortest way can be taken in straight runs that
/// turn only where a wall beside the run ends, so the search lines up runs instead of putting each
/// cell on the heap. Cells beside another area or where the grid folds over itself end a run and
/// are searched in every direction, and a run stops where a link leaves. Where runs stop is baked
/// before the mesh's first search and worked out again when carving changes; a mesh with many
/// links is searched cell by cell instead.
/// </summary>
internal static partial class NavMeshSearch
{
    // A jump point costs the work of several cells, so the search turns greedier after fewer of them.
    private const int ExactJumps = 1024;

    // Every run looks along itself for the link starts, so past a few links cell by cell is cheaper.
    private const int MaxJumpLinks = 16;

    private const int JumpStride = NavMeshData.JumpStride;
    private const int RunAt = NavMeshData.RunAt;
    private const int DiagonalAt = NavMeshData.DiagonalAt;

    private static readonly int[] JumpX = [-1, 0, 1, 0, -1, 1, 1, -1];
    private static readonly int[] JumpZ = [0, 1, 0, -1, 1, 1, -1, -1];

    private static int[] _cells = new int[256];
    private static int[] _cellEdge = new int[256];

    /// <summary>Whether jumping pays on <paramref name="data"/> with the links it has now.</summary>
    private static bool CanJump(NavMeshData data) => data.LinkStarts.Count <= MaxJumpLinks;

    /// <summary>A* over jump points from <paramref name="start"/> to <paramref name="end"/>; false when it cannot be reached.</summary>
    internal static bool JumpSearch(NavMeshData data, int start, int end, int mask, float[] costs)
    {
        data.RefreshJumps();
        Prepare(data.NodeCount);
        var open = Generation;
        var closed = open + 1;
        var cs = data.CellSize;
        var minCost = PrepareStepCosts(cs, mask, costs);
        PrepareEstimate(data, end, data.NodeX[end], data.NodeZ[end], minCost, mask, costs);
        var weight = TieBreak;

        var state = Nodes;
        var nodeX = data.NodeX;
        var nodeZ = data.NodeZ;
        var plain = data.Plain;
        var linkHead = data.LinkHead;

        SeedStart(start, open);

        var expanded = 0;
        while (PopToExpand(closed, out var n))
        {
            if (++expanded == ExactJumps)
                weight *= LongSearchWeight;
            if (n == end)
                return true;
            var gn = state[n].G;
            var parent = state[n].Parent;
            // A cell reached on plain ground keeps to the way it came: diagonally, straight on and
            // its two sides; along a run, straight on and round the end of the wall that stopped it.
            var px = 0;
            var pz = 0;
            var run = -1;
            if (parent >= 0 && state[n].ParentEdge < 0 && plain[n] != 0)
            {
                px = Math.Sign(nodeX[n] - nodeX[parent]);
                pz = Math.Sign(nodeZ[n] - nodeZ[parent]);
                if (px == 0 || pz == 0)
                {
                    run = Side(px, pz);
                    px = pz = 0;
                }
            }
            for (var dir = 0; dir < 8; dir++)
            {
                var sx = JumpX[dir];
                var sz = JumpZ[dir];
                if ((px != 0 || pz != 0) && !Onward(px, pz, sx, sz))
                    continue;
                if (run >= 0 && !PastWall(data.Jumps, n, parent, run, sx, sz))
                    continue;
                var g = gn;
                var j = sx != 0 && sz != 0 ? JumpDiagonal(data, n, sx, sz, end, ref g) : JumpStraight(data, n, sx, sz, end, ref g);
                if (j < 0)
                    continue;
                if (state[j].Mark == closed || (state[j].Mark >= open && g >= state[j].G))
                    continue;
                Reach(j, n, -1, g, g + Estimate(data, j) * weight, open);
            }
            if (linkHead is not null)
                ReachOverLinks(data, linkHead, n, gn, mask, costs, weight, open);
        }
        return false;
    }

    /// <summary>The ways on from a plain cell entered diagonally going (<paramref name="px"/>, <paramref name="pz"/>): straight on and its two sides.</summary>
    private static bool Onward(int px, int pz, int sx, int sz) =>
        (sx == px && sz == pz) || (sx == px && sz == 0) || (sx == 0 && sz == pz);

    /// <summary>
    /// The ways on from a plain cell that a straight run going by side <paramref name="run"/> ended
    /// at: straight on, and to a side (straight or diagonally forward) only where the cell before
    /// it had a wall there. Every other cell round it is reached at least as cheaply past the cell
    /// before, without this one.
    /// </summary>
    private static bool PastWall(int[] neighbors, int node, int parent, int run, int sx, int sz)
    {
        var back = (run + 2) & 3;
        var sideX = sx != 0 ? Side(sx, 0) : -1;
        var sideZ = sz != 0 ? Side(0, sz) : -1;
        if (sideX == back || sideZ == back)
            return false;
        var turn = sideX == run ? sideZ : sideX;
        if (turn < 0)
            return true;
        // A run passes only plain cells, and those step straight back, so past the first step the
        // cell before is the one behind.
        var before = neighbors[parent * JumpStride + run] == node ? parent : neighbors[node * JumpStride + back];
        return neighbors[node * JumpStride + turn] >= 0 && neighbors[before * JumpStride + turn] < 0;
    }

    /// <summary>
    /// Whether the query may step onto <paramref name="node"/>, a cell reached over
    /// the runs' own links in <see cref="NavMeshData.Jumps"/>: those never lead onto carved cells, so only its area is asked.
    /// </summary>
    private static bool Walkable(NavMeshData data, int node) =>
        node >= 0 && !float.IsPositiveInfinity(_stepCost[data.NodeArea[node]]);

    private static int Side(int sx, int sz) => sx < 0 ? 0 : sx > 0 ? 2 : sz > 0 ? 1 : 3;

    /// <summary>The cell one diagonal step away, when both side cells are open too (paths never clip a corner), else -1.</summary>
    private static int DiagonalStep(NavMeshData data, int node, int sideX, int sideZ)
    {
        var neighbors = data.Jumps;
        var m = neighbors[node * JumpStride + sideX];
        var b = neighbors[node * JumpStride + sideZ];
        if (!Walkable(data, m) || !Walkable(data, b))
            return -1;
        var d = neighbors[m * JumpStride + sideZ];
        return d >= 0 && d == neighbors[b * JumpStride + sideX] && Walkable(data, d) ? d : -1;
    }

    /// <summary>
    /// Runs straight from <paramref name="node"/> to the goal or to the baked stop: a cell that is not
    /// plain, or one where a wall beside the run ends (the cell past the wall's end is only reached
    /// the shortest way through it). Adds the steps' cost to <paramref name="g"/>; -1 when the run
    /// meets a wall or a closed area first.
    /// </summary>
    private static int JumpStraight(NavMeshData data, int node, int sx, int sz, int end, ref float g)
    {
        var side = Side(sx, sz);
        var first = data.Jumps[node * JumpStride + side];
        if (!Walkable(data, first))
            return -1;
        var stop = data.Jumps[node * JumpStride + RunAt + side];
        var lastBefore = stop <= -2 ? -2 - stop : -1;
        var far = lastBefore >= 0 ? lastBefore : stop;
        // A run keeps to its row or column.
        var reach = sx != 0 ? Math.Abs(data.NodeX[far] - data.NodeX[node]) : Math.Abs(data.NodeZ[far] - data.NodeZ[node]);
        // Plain cells of a run share the first one's area, so each of their steps costs the same.
        var step = _stepCost[data.NodeArea[first]];
        // The goal and link starts in the run stop it early.
        var hit = -1;
        var hitAlong = int.MaxValue;
        InRun(data, node, side, sx, first, stop, reach, lastBefore, end, ref hit, ref hitAlong);
        var starts = data.LinkStarts;
        for (var i = 0; i < starts.Count; i++)
            InRun(data, node, side, sx, first, stop, reach, lastBefore, starts[i], ref hit, ref hitAlong);
        if (hit >= 0)
        {
            g += step * hitAlong;
            return hit;
        }
        if (lastBefore >= 0 || !Walkable(data, stop))
            return -1;
        g += step * (reach - 1) + _stepCost[data.NodeArea[stop]];
        return stop;
    }

    /// <summary>Whether the straight run from plain <paramref name="node"/> by <paramref name="side"/> ends at a cell the query may enter.</summary>
    private static bool RunEndsOpen(NavMeshData data, int node, int side)
    {
        var stop = data.Jumps[node * JumpStride + RunAt + side];
        return stop >= 0 && Walkable(data, stop);
    }

    /// <summary>Takes <paramref name="target"/> as the run's nearest early stop when it lies in the run from <paramref name="node"/> before its baked stop.</summary>
    private static void InRun(NavMeshData data, int node, int side, int sx, int first, int stop, int reach, int lastBefore, int target,
        ref int hit, ref int hitAlong)
    {
        var nodeX = data.NodeX;
        var nodeZ = data.NodeZ;
        var along = sx != 0 ? sx * (nodeX[target] - nodeX[node]) : (side == 1 ? 1 : -1) * (nodeZ[target] - nodeZ[node]);
        var level = sx != 0 ? nodeZ[target] == nodeZ[node] : nodeX[target] == nodeX[node];
        if (!level || along <= 0 || along >= hitAlong || !(along < reach || (lastBefore >= 0 && along == reach))
            || data.Jumps[target * JumpStride + RunAt + side] != stop)
            return;
        // In line before the stop, and a run from it ends there too: the run passes it unless it is
        // on another floor that happens to meet the same stop.
        var neighbors = data.Jumps;
        var current = first;
        for (var k = 1; k < along && current >= 0; k++)
            current = neighbors[current * JumpStride + side];
        if (current != target)
            return;
        hit = target;
        hitAlong = along;
    }

    /// <summary>
    /// Runs diagonally to the first cell that ends a run or from which a straight run along either
    /// side finds one. The stretch up to the next baked diagonal stop is crossed in one jump unless
    /// the row or column of the goal or of a link start falls inside it, as only those could end it sooner.
    /// </summary>
    private static int JumpDiagonal(NavMeshData data, int node, int sx, int sz, int end, ref float g)
    {
        var sideX = Side(sx, 0);
        var sideZ = Side(0, sz);
        var diagonal = ((sideX + 1) & 3) == sideZ ? sideX : sideZ;
        var area = data.NodeArea;
        var nodeX = data.NodeX;
        var nodeZ = data.NodeZ;
        var baked = data.Jumps;
        var starts = data.LinkStarts;
        var d = DiagonalStep(data, node, sideX, sideZ);
        if (d < 0)
            return -1;
        g += _stepCost[area[d]] * Diagonal;
        while (true)
        {
            if (d == end || data.Plain[d] == 0 || (data.LinkHead is { } heads && heads[d] >= 0))
                return d;
            // Most runs end at a cell the query may enter, so the baked stop answers without running.
            if (RunEndsOpen(data, d, sideX) || RunEndsOpen(data, d, sideZ))
                return d;
            var ignored = 0f;
            if (JumpStraight(data, d, sx, 0, end, ref ignored) >= 0 || JumpStraight(data, d, 0, sz, end, ref ignored) >= 0)
                return d;
            // Cells between plain ones share their area, so the stretch is open and its steps cost alike.
            var stop = baked[d * JumpStride + DiagonalAt + diagonal];
            var far = stop <= -2 ? -2 - stop : stop >= 0 ? stop : d;
            var steps = Math.Abs(nodeX[far] - nodeX[d]);
            var clear = !Crosses(nodeX, nodeZ, d, sx, sz, steps, end);
            for (var i = 0; i < starts.Count && clear; i++)
                clear = !Crosses(nodeX, nodeZ, d, sx, sz, steps, starts[i]);
            if (clear)
            {
                if (stop < 0)
                    return -1;
                g += _stepCost[area[d]] * Diagonal * steps;
                d = stop;
                continue;
            }
            var next = DiagonalStep(data, d, sideX, sideZ);
            if (next < 0)
                return -1;
            g += _stepCost[area[next]] * Diagonal;
            d = next;
        }
    }

    /// <summary>Whether the <paramref name="steps"/> diagonal steps on from <paramref name="node"/> reach the row or column of <paramref name="target"/>.</summary>
    private static bool Crosses(ushort[] nodeX, ushort[] nodeZ, int node, int sx, int sz, int steps, int target)
    {
        var acrossX = (nodeX[target] - nodeX[node]) * sx;
        var acrossZ = (nodeZ[target] - nodeZ[node]) * sz;
        return (acrossX >= 1 && acrossX <= steps) || (acrossZ >= 1 && acrossZ <= steps);
    }

    /// <summary>Fills in the cells between consecutive jump points of the route, so the corridor is whole again; returns the new route length.</summary>
    private static int FillJumps(NavMeshData data, int count)
    {
        var filled = 0;
        for (var i = 0; i < count; i++)
        {
            var to = _route[i];
            if (i > 0 && _routeEdge[i] < 0)
            {
                var from = _route[i - 1];
                var dx = data.NodeX[to] - data.NodeX[from];
                var dz = data.NodeZ[to] - data.NodeZ[from];
                var sx = Math.Sign(dx);
                var sz = Math.Sign(dz);
                var steps = Math.Max(Math.Abs(dx), Math.Abs(dz));
                var current = from;
                for (var s = 1; s < steps; s++)
                {
                    current = sx != 0 && sz != 0
                        ? DiagonalStep(data, current, Side(sx, 0), Side(0, sz))
                        : data.Jumps[current * JumpStride + Side(sx, sz)];
                    if (current < 0)
                        break;
                    AddCell(filled++, current, -1);
                }
            }
            AddCell(filled++, to, _routeEdge[i]);
        }
        (_route, _cells) = (_cells, _route);
        (_routeEdge, _cellEdge) = (_cellEdge, _routeEdge);
        return filled;
    }

    private static void AddCell(int index, int node, int edge)
    {
        if (index == _cells.Length)
        {
            Array.Resize(ref _cells, index * 2);
            Array.Resize(ref _cellEdge, index * 2);
        }
        _cells[index] = node;
        _cellEdge[index] = edge;
    }
}
