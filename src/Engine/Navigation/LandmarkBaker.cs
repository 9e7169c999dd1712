namespace Slimestead.Engine.Navigation;

/// <summary>
/// Measures the cost from far-apart landmark cells to every cell of each large island, for
/// the path search's estimate, a slice at a time so no query waits long for it. The costs are
/// lower bounds of any query's: every area is open, no cell is carved, a step costs the cheaper
/// of its two cells' areas (so a way costs the same both ways), and costs are counted in whole
/// tenths of a cell, rounded down.
/// </summary>
internal sealed class LandmarkBaker
{
    // Distances are counted in tenths of a cell: a straight step over cost 1 is 10, a diagonal one 14.
    public const int Scale = 10;
    // Long detours round clutter need this many far-apart landmarks before the estimate tells them
    // apart. With the tag the lanes fill whole vectors of eight, which the search compares at once,
    // so the stride stays a multiple of eight.
    public const int Lanes = 31;
    public const int Stride = Lanes + 1;
    public const ushort None = ushort.MaxValue;

    // Islands smaller than this are crossed quickly by the plain estimate and get no landmarks.
    private const int MinIsland = 256;
    // Area costs above this are measured as this, which keeps the bucket ring small and stays a lower bound.
    private const float MaxCost = 64f;
    // Writing a measured cell out is a few times cheaper than measuring it, so a unit of the slice writes this many.
    private const int FinishedCellsPerUnit = 4;

    private readonly NavMeshData _data;
    private readonly ushort[] _table;
    private readonly int[] _neighbors;
    private readonly byte[] _area;
    private readonly int[] _straight = new int[NavMesh.MaxAreas];
    private readonly int[] _diagonal = new int[NavMesh.MaxAreas];
    private readonly int[] _distance;
    private readonly int[] _nearest;
    private readonly int[] _island;
    private readonly bool[] _seen;
    private readonly int[] _regionSize;
    private readonly List<int> _next;
    private readonly bool _oneWay;
    private int _islandCount;

    // Which measure runs: lane by lane, island by island; the first lane finds the islands as it goes.
    private int _lane;
    private int _islandIndex;
    private int _seed;
    private bool _measuring;
    // A finished measure is written out a slice at a time too: how far, and the farthest cell seen so far.
    private bool _finishing;
    private int _finished;
    private int _far;
    private int _farthest;
    private int _current;
    private int _open;

    // Buckets of nodes by distance, a ring wider than the dearest step: every open entry lies within one step of the front.
    private readonly int[] _head;
    private readonly int _ringMask;
    private int[] _entryNode;
    private int[] _entryNext;
    private int _free = -1;
    private int _entries;

    /// <summary>The cost an area is measured with.</summary>
    public static float MeasuredCost(float areaCost) => MathF.Min(areaCost, MaxCost);

    /// <summary>Measures <paramref name="data"/> into <paramref name="table"/> with <paramref name="areaCosts"/>, each no dearer than <see cref="MeasuredCost"/> gives.</summary>
    public LandmarkBaker(NavMeshData data, ushort[] table, float[] areaCosts)
    {
        _data = data;
        _table = table;
        _neighbors = data.Neighbors;
        _area = data.NodeArea;
        var count = data.NodeCount;
        var widest = 1;
        for (var a = 0; a < NavMesh.MaxAreas; a++)
        {
            _straight[a] = (int)MathF.Floor(areaCosts[a] * Scale);
            _diagonal[a] = (int)MathF.Floor(areaCosts[a] * Scale * 1.41421356f);
            widest = Math.Max(widest, _diagonal[a] + 1);
        }
        var ring = 1;
        while (ring < widest)
            ring <<= 1;
        _head = new int[ring];
        Array.Fill(_head, -1);
        _ringMask = ring - 1;
        _distance = new int[count];
        Array.Fill(_distance, int.MaxValue);
        _nearest = new int[count];
        _island = new int[count];
        _seen = new bool[count];
        _entryNode = new int[Math.Max(count, 16)];
        _entryNext = new int[Math.Max(count, 16)];
        var regions = 0;
        for (var n = 0; n < count; n++)
            regions = Math.Max(regions, data.Region[n] + 1);
        _regionSize = new int[regions];
        for (var n = 0; n < count; n++)
            _regionSize[data.Region[n]]++;
        // Every island's seed lies in a region this large, so the seeds never outgrow the list in the frames that measure.
        var seedRegions = 0;
        for (var r = 0; r < regions; r++)
        {
            if (_regionSize[r] >= MinIsland)
                seedRegions++;
        }
        _next = new List<int>(seedRegions);
        _oneWay = HasOneWaySteps();
    }

    /// <summary>Lanes measured over every island so far.</summary>
    public int Ready { get; private set; }

    /// <summary>Measures on for about <paramref name="budget"/> cells; false once every lane is done.</summary>
    public bool Advance(int budget)
    {
        while (budget > 0)
        {
            if (_finishing)
            {
                budget -= Finish(budget);
                continue;
            }
            if (!_measuring && !StartNext())
                return false;
            budget -= Run(budget);
            if (_open == 0)
            {
                _measuring = false;
                _finishing = true;
                _finished = 0;
                _far = -1;
                _farthest = -1;
            }
        }
        return true;
    }

    /// <summary>Starts the next island's measure in this lane, or the next lane's first; false when all are done.</summary>
    private bool StartNext()
    {
        while (_lane < Lanes)
        {
            if (_lane == 0)
            {
                // The first cell of an island in node order lies on its southmost row, at its west end: a far corner.
                while (_seed < _data.NodeCount && (_seen[_seed] || _regionSize[_data.Region[_seed]] < MinIsland))
                    _seed++;
                if (_seed < _data.NodeCount)
                {
                    _next.Add(_seed);
                    Begin(_seed);
                    return true;
                }
            }
            else if (_islandIndex < _next.Count)
            {
                Begin(_next[_islandIndex]);
                return true;
            }
            if (_next.Count == 0)
            {
                _lane = Lanes;
                break;
            }
            Ready = ++_lane;
            _islandIndex = 0;
        }
        return false;
    }

    private void Begin(int source)
    {
        _distance[source] = 0;
        Push(source, 0);
        _open = 1;
        _current = 0;
        _measuring = true;
    }

    /// <summary>
    /// Writes up to <paramref name="budget"/> units of the finished measure into the lane, clearing the island's costs for
    /// the next measure as it goes; once all is written, picks the island's next landmark: its cell farthest from all so
    /// far. Returns the units used. Writing a large island in one go would make one frame in a few dozen much slower.
    /// </summary>
    private int Finish(int budget)
    {
        var lane = _lane;
        var table = _table;
        var distance = _distance;
        var far = _far;
        var farthest = _farthest;
        var tag = (ushort)Math.Min(_next.Count, None - 1);
        var end = (int)Math.Min(_islandCount, _finished + (long)budget * FinishedCellsPerUnit);
        for (var i = _finished; i < end; i++)
        {
            var n = _island[i];
            var d = distance[n];
            distance[n] = int.MaxValue;
            table[n * Stride + lane] = (ushort)Math.Min(d, None - 1);
            var nearest = lane == 0 ? d : Math.Min(_nearest[n], d);
            _nearest[n] = nearest;
            if (nearest > farthest)
            {
                farthest = nearest;
                far = n;
            }
            if (lane == 0)
            {
                _seen[n] = true;
                table[n * Stride + Lanes] = tag;
            }
        }
        var used = Math.Max(1, (end - _finished + FinishedCellsPerUnit - 1) / FinishedCellsPerUnit);
        _finished = end;
        _far = far;
        _farthest = farthest;
        if (end < _islandCount)
            return used;
        _finishing = false;
        _islandCount = 0;
        var island = lane == 0 ? _next.Count - 1 : _islandIndex;
        _next[island] = far;
        _islandIndex++;
        return used;
    }

    /// <summary>Whether some step leads onto a cell that does not step straight back (where floors meet at different heights).</summary>
    private bool HasOneWaySteps()
    {
        var neighbors = _neighbors;
        for (var i = 0; i < neighbors.Length; i++)
        {
            var m = neighbors[i];
            if (m >= 0 && neighbors[m * 4 + ((i & 3) ^ 2)] != i >> 2)
                return true;
        }
        return false;
    }

    /// <summary>Takes up to <paramref name="budget"/> cells off the front of the measure; returns how many it took.</summary>
    private int Run(int budget)
    {
        var distance = _distance;
        var taken = 0;
        while (_open > 0 && taken < budget)
        {
            var slot = _current & _ringMask;
            if (_head[slot] < 0)
            {
                _current++;
                continue;
            }
            var e = _head[slot];
            var u = _entryNode[e];
            _head[slot] = _entryNext[e];
            _entryNext[e] = _free;
            _free = e;
            _open--;
            // A node is pushed again only when its cost drops, so the entry that matches its cost is its last.
            if (distance[u] != _current)
                continue;
            _island[_islandCount++] = u;
            _open += Relax(u, _current);
            taken++;
        }
        return Math.Max(taken, 1);
    }

    private int Relax(int u, int current)
    {
        var neighbors = _neighbors;
        var area = _area;
        var au = area[u];
        var pushed = 0;
        for (var side = 0; side < 4; side++)
        {
            var m = neighbors[u * 4 + side];
            if (m < 0)
                continue;
            pushed += Offer(m, current + Math.Min(_straight[au], _straight[area[m]]));
            var other = (side + 1) & 3;
            var b = neighbors[u * 4 + other];
            if (b < 0)
                continue;
            var d = neighbors[m * 4 + other];
            if (d >= 0 && d == neighbors[b * 4 + side])
                pushed += Offer(d, current + Math.Min(_diagonal[au], _diagonal[area[d]]));
        }
        if (_oneWay)
            pushed += RelaxBack(u, current);
        return pushed;
    }

    /// <summary>On meshes with one-way steps, the steps that lead onto <paramref name="u"/> count both ways too.</summary>
    private int RelaxBack(int u, int current)
    {
        var data = _data;
        var au = _area[u];
        var pushed = 0;
        for (var side = 0; side < 4; side++)
        {
            var back = (side + 2) & 3;
            var other = (side + 1) & 3;
            pushed += OfferColumn(u, data.NodeX[u] + NavMeshData.StepX[side], data.NodeZ[u] + NavMeshData.StepZ[side], back, -1, current, _straight, au);
            pushed += OfferColumn(u, data.NodeX[u] + NavMeshData.StepX[side] + NavMeshData.StepX[other],
                data.NodeZ[u] + NavMeshData.StepZ[side] + NavMeshData.StepZ[other], back, (other + 2) & 3, current, _diagonal, au);
        }
        return pushed;
    }

    /// <summary>Offers the cells of the column whose step by <paramref name="side"/> (and then <paramref name="then"/>, for a diagonal) lands on <paramref name="u"/>.</summary>
    private int OfferColumn(int u, int x, int z, int side, int then, int current, int[] weight, byte au)
    {
        var data = _data;
        if ((uint)x >= (uint)data.Width || (uint)z >= (uint)data.Depth)
            return 0;
        var neighbors = _neighbors;
        var column = z * data.Width + x;
        var pushed = 0;
        for (var v = data.ColumnStart[column]; v < data.ColumnStart[column + 1]; v++)
        {
            var m = neighbors[v * 4 + side];
            if (m < 0)
                continue;
            if (then >= 0)
            {
                var b = neighbors[v * 4 + then];
                if (b < 0 || neighbors[m * 4 + then] != u || neighbors[b * 4 + side] != u)
                    continue;
            }
            else if (m != u)
                continue;
            pushed += Offer(v, current + Math.Min(weight[au], weight[_area[v]]));
        }
        return pushed;
    }

    private int Offer(int node, int distance)
    {
        if (distance >= _distance[node])
            return 0;
        _distance[node] = distance;
        Push(node, distance);
        return 1;
    }

    private void Push(int node, int distance)
    {
        var e = _free;
        if (e >= 0)
            _free = _entryNext[e];
        else
        {
            if (_entries == _entryNode.Length)
            {
                Array.Resize(ref _entryNode, _entries * 2);
                Array.Resize(ref _entryNext, _entries * 2);
            }
            e = _entries++;
        }
        var slot = distance & _ringMask;
        _entryNode[e] = node;
        _entryNext[e] = _head[slot];
        _head[slot] = e;
    }
}
