/*
 * Turns a rasterised heightfield into the node graph of a navigation mesh. The constructor makes a
 * node of each span top with enough head room, column by column, and links every node to at most
 * one node in each of the four neighbouring columns. Finish then marks which nodes survive, first
 * by distance from the edge of the ground and then by the size of the connected patch, and packs
 * the survivors into the final arrays. Up to that packing the nodes keep their first numbers, so
 * the keep flags, links and heights share one index.
 */
using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.Navigation;

/// <summary>The steps of a bake after rasterising: walkable tops, neighbour links, erosion, islands, final arrays.</summary>
internal sealed class NavGraphBuilder
{
    private const float Diagonal = 1.41421356f;

    private readonly Heightfield _field;
    private readonly NavMeshBuildSettings _settings;
    /// <summary>
    /// Climb, head room, tops and ceilings are all whole steps of the field's cell height, so they
    /// compare without conversion.
    /// </summary>
    private readonly int _climb;
    private readonly int _height;
    /// <summary>
    /// Nodes of column c run from entry c up to, not including, entry c + 1; the extra last entry
    /// closes the last column, and an empty column has two equal entries.
    /// </summary>
    private readonly int[] _columnStart;
    private readonly int[] _top;
    private readonly int[] _ceiling;
    private readonly byte[] _area;
    private readonly int[] _neighbors;
    private readonly int _count;

    public NavGraphBuilder(Heightfield field, NavMeshBuildSettings settings, int climb)
    {
        _field = field;
        _settings = settings;
        _climb = climb;
        // Rounded up so that a gap is never accepted below the agent's height: height 2 with cells
        // 0.3 high gives 6.67, so 7 steps are needed.
        _height = (int)MathF.Ceiling(settings.AgentHeight / field.CellHeight);

        var columns = field.Width * field.Depth;
        _columnStart = new int[columns + 1];
        var count = 0;
        // The first pass only counts, to size the arrays exactly; the second must visit spans in
        // the same order with the same test, or nodes would not match their column ranges.
        for (var c = 0; c < columns; c++)
        {
            _columnStart[c] = count;
            for (var s = field.Head(c); s != -1; s = field.Next(s))
            {
                if (IsWalkable(s))
                    count++;
            }
        }
        _columnStart[columns] = count;
        _count = count;
        _top = new int[count];
        _ceiling = new int[count];
        _area = new byte[count];
        _neighbors = new int[count * 4];

        var n = 0;
        for (var c = 0; c < columns; c++)
        {
            for (var s = field.Head(c); s != -1; s = field.Next(s))
            {
                if (!IsWalkable(s))
                    continue;
                _top[n] = field.Max(s);
                var next = field.Next(s);
                // The topmost span has open sky, held as the largest int so that it never limits
                // head room.
                _ceiling[n] = next == -1 ? int.MaxValue : field.Min(next);
                // Area 0 in the field marks a span that can't be walked on, so walkable areas are
                // stored there one higher than their index.
                _area[n] = (byte)(field.Area(s) - 1);
                n++;
            }
        }
        Link();
    }

    private bool IsWalkable(int span)
    {
        if (_field.Area(span) == 0)
            return false;
        var next = _field.Next(span);
        return next == -1 || _field.Min(next) - _field.Max(span) >= _height;
    }

    private void Link()
    {
        var w = _field.Width;
        var d = _field.Depth;
        for (var z = 0; z < d; z++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = z * w + x;
                for (var n = _columnStart[c]; n < _columnStart[c + 1]; n++)
                {
                    for (var side = 0; side < 4; side++)
                    {
                        var nx = x + NavMeshData.StepX[side];
                        var nz = z + NavMeshData.StepZ[side];
                        // The unsigned casts turn -1 into a huge number, so one comparison rejects
                        // both sides of the grid; a step off the grid becomes -1, like any missing
                        // link.
                        _neighbors[n * 4 + side] = (uint)nx < (uint)w && (uint)nz < (uint)d ? FindStep(n, nz * w + nx) : -1;
                    }
                }
            }
        }
    }

    /// <summary>The node of the neighbouring column that the agent can step to from <paramref name="n"/>: within climb, with head room across the step; the nearest in height wins.</summary>
    private int FindStep(int n, int column)
    {
        var best = -1;
        var bestDy = int.MaxValue;
        for (var m = _columnStart[column]; m < _columnStart[column + 1]; m++)
        {
            var dy = Math.Abs(_top[m] - _top[n]);
            // On equal height differences the node met first stays. Each direction is chosen on
            // its own, so a link may lack its reverse: with climb 8, floor 0 can step to 6, while
            // 6 steps back to a floor at 10 in the first column.
            if (dy > _climb || dy >= bestDy)
                continue;
            // Head room runs from the higher floor to the lower ceiling: tops 10 and 12 under
            // ceilings 30 and 20 leave 8. The subtraction is done in long because an open ceiling
            // minus a negative top would overflow an int.
            var gap = (long)Math.Min(_ceiling[m], _ceiling[n]) - Math.Max(_top[m], _top[n]);
            if (gap < _height)
                continue;
            best = m;
            bestDy = dy;
        }
        return best;
    }

    /// <summary>
    /// Erosion comes first because it can split ground into pieces, which are then measured by the
    /// size they have left.
    /// </summary>
    public NavMeshData Finish(Bounds bounds)
    {
        var keep = Erode();
        DropSmallRegions(keep);
        return Compact(keep, bounds);
    }

    /// <summary>Distance from each node's centre to the nearest edge of the walkable ground, in cells (two-pass chamfer); nodes nearer than the agent radius go.</summary>
    private bool[] Erode()
    {
        var dist = new float[_count];
        for (var n = 0; n < _count; n++)
        {
            var border = false;
            for (var side = 0; side < 4; side++)
                border |= _neighbors[n * 4 + side] < 0;
            // A node missing any link, be it to a wall, a drop or the grid's end, has its centre
            // half a cell from the edge.
            dist[n] = border ? 0.5f : float.MaxValue;
        }
        // Nodes are numbered row by row, so west and south neighbours are already settled here.
        // Diagonals are reached through two links, which keeps the distance on connected floors.
        for (var n = 0; n < _count; n++)
        {
            var west = _neighbors[n * 4 + 0];
            if (west >= 0)
            {
                dist[n] = MathF.Min(dist[n], dist[west] + 1f);
                var southWest = _neighbors[west * 4 + 3];
                if (southWest >= 0)
                    dist[n] = MathF.Min(dist[n], dist[southWest] + Diagonal);
            }
            var south = _neighbors[n * 4 + 3];
            if (south >= 0)
            {
                dist[n] = MathF.Min(dist[n], dist[south] + 1f);
                var southEast = _neighbors[south * 4 + 2];
                if (southEast >= 0)
                    dist[n] = MathF.Min(dist[n], dist[southEast] + Diagonal);
            }
        }
        // Running backwards settles east and north neighbours first and carries distances from the
        // edges the first pass could not see.
        for (var n = _count - 1; n >= 0; n--)
        {
            var east = _neighbors[n * 4 + 2];
            if (east >= 0)
            {
                dist[n] = MathF.Min(dist[n], dist[east] + 1f);
                var northEast = _neighbors[east * 4 + 1];
                if (northEast >= 0)
                    dist[n] = MathF.Min(dist[n], dist[northEast] + Diagonal);
            }
            var north = _neighbors[n * 4 + 1];
            if (north >= 0)
            {
                dist[n] = MathF.Min(dist[n], dist[north] + 1f);
                var northWest = _neighbors[north * 4 + 0];
                if (northWest >= 0)
                    dist[n] = MathF.Min(dist[n], dist[northWest] + Diagonal);
            }
        }

        // A kept cell's own edges stay a full radius from the ground's edge.
        var threshold = _settings.AgentRadius / _field.CellSize + 0.5f - 1e-3f;
        // With radius 0.5 and cells of 0.25 the threshold is 2.499: cells at 0.5 and 1.5 go, those
        // at 2.5 stay. The small slack keeps rounding from dropping an exact fit.
        var keep = new bool[_count];
        for (var n = 0; n < _count; n++)
            keep[n] = dist[n] >= threshold;
        return keep;
    }

    /// <summary>
    /// Clears the flags in place for patches below the minimum area; area 2 with cells of 0.5 asks
    /// for 8 cells, so 7 go and 8 stay.
    /// </summary>
    private void DropSmallRegions(bool[] keep)
    {
        var minCells = _settings.MinRegionArea / (_field.CellSize * _field.CellSize);
        var seen = new bool[_count];
        var stack = new int[Math.Max(_count, 1)];
        var members = new int[Math.Max(_count, 1)];
        for (var start = 0; start < _count; start++)
        {
            if (!keep[start] || seen[start])
                continue;
            var top = 0;
            var size = 0;
            stack[top++] = start;
            seen[start] = true;
            while (top > 0)
            {
                var n = stack[--top];
                members[size++] = n;
                for (var side = 0; side < 4; side++)
                {
                    var m = _neighbors[n * 4 + side];
                    if (m >= 0 && keep[m] && !seen[m])
                    {
                        // Marked when pushed, not when popped, so a node enters the stack once and
                        // the fixed arrays can't overflow.
                        seen[m] = true;
                        stack[top++] = m;
                    }
                }
            }
            if (size < minCells)
            {
                for (var i = 0; i < size; i++)
                    keep[members[i]] = false;
            }
        }
    }

    private NavMeshData Compact(bool[] keep, Bounds bounds)
    {
        // New numbers keep the old order, so columns stay contiguous: flags true, false, true give
        // 0, -1, 1.
        var remap = new int[_count];
        var count = 0;
        for (var n = 0; n < _count; n++)
            remap[n] = keep[n] ? count++ : -1;

        var columns = _field.Width * _field.Depth;
        var columnStart = new int[columns + 1];
        var nodeX = new ushort[count];
        var nodeZ = new ushort[count];
        var nodeY = new float[count];
        var nodeArea = new byte[count];
        var neighbors = new int[count * 4];
        var w = _field.Width;
        var i = 0;
        for (var c = 0; c < columns; c++)
        {
            columnStart[c] = i;
            for (var n = _columnStart[c]; n < _columnStart[c + 1]; n++)
            {
                if (!keep[n])
                    continue;
                nodeX[i] = (ushort)(c % w);
                nodeZ[i] = (ushort)(c / w);
                nodeY[i] = _field.Origin.Y + _top[n] * _field.CellHeight;
                nodeArea[i] = _area[n];
                for (var side = 0; side < 4; side++)
                {
                    var m = _neighbors[n * 4 + side];
                    // A link to a dropped node becomes -1 through the map, so no link points
                    // outside the packed arrays.
                    neighbors[i * 4 + side] = m >= 0 ? remap[m] : -1;
                }
                i++;
            }
        }
        columnStart[columns] = i;

        // Regions are flooded again over the packed links and numbered from 0 without gaps, in
        // order of their first node; -1 means not reached yet.
        var region = new int[count];
        Array.Fill(region, -1);
        var stack = new int[Math.Max(count, 1)];
        var regions = 0;
        for (var start = 0; start < count; start++)
        {
            if (region[start] >= 0)
                continue;
            var top = 0;
            stack[top++] = start;
            region[start] = regions;
            while (top > 0)
            {
                var n = stack[--top];
                for (var side = 0; side < 4; side++)
                {
                    var m = neighbors[n * 4 + side];
                    if (m >= 0 && region[m] < 0)
                    {
                        region[m] = regions;
                        stack[top++] = m;
                    }
                }
            }
            regions++;
        }

        return new NavMeshData(_settings, bounds, _field.Origin.X, _field.Origin.Z, _field.Width, _field.Depth,
            columnStart, nodeX, nodeZ, nodeY, nodeArea, neighbors, region, regions);
    }
}
