using System.Numerics;
using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.Navigation;

/// <summary>
/// A baked walkable raster for one agent type: one node per walkable cell top, each linked to the
/// neighbour it can step to on each side. Add it to <see cref="NavMesh"/> to query it.
/// </summary>
public sealed class NavMeshData
{
    // Neighbour sides in this order: -X, +Z, +X, -Z.
    internal static readonly int[] StepX = [-1, 0, 1, 0];
    internal static readonly int[] StepZ = [0, 1, 0, -1];

    internal NavMeshData(NavMeshBuildSettings settings, Bounds bounds, float originX, float originZ, int width, int depth,
        int[] columnStart, ushort[] nodeX, ushort[] nodeZ, float[] nodeY, byte[] nodeArea, int[] neighbors, int[] region, int regionCount)
    {
        Settings = settings;
        Bounds = bounds;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        CellSize = settings.EffectiveVoxelSize;
        ColumnStart = columnStart;
        NodeX = nodeX;
        NodeZ = nodeZ;
        NodeY = nodeY;
        NodeArea = nodeArea;
        Neighbors = neighbors;
        Region = region;
        RegionGroup = new int[regionCount];
        for (var i = 0; i < regionCount; i++)
            RegionGroup[i] = i;
        Blocked = new ushort[nodeY.Length];
        Plain = FindPlainNodes(nodeArea, neighbors);
        RunStop = FindRunStops(Plain, neighbors);
        DiagonalStop = FindDiagonalStops(Plain, neighbors, RunStop);
    }

    /// <summary>A copy of the settings it was baked with.</summary>
    public NavMeshBuildSettings Settings { get; }

    public int AgentTypeId => Settings.AgentTypeId;

    /// <summary>The box that was baked.</summary>
    public Bounds Bounds { get; }

    public float CellSize { get; }

    /// <summary>Walkable cells left after erosion and the removal of small islands.</summary>
    public int NodeCount => NodeY.Length;

    internal float OriginX { get; }
    internal float OriginZ { get; }
    internal int Width { get; }
    internal int Depth { get; }
    internal int[] ColumnStart { get; }
    internal ushort[] NodeX { get; }
    internal ushort[] NodeZ { get; }
    internal float[] NodeY { get; }
    internal byte[] NodeArea { get; }
    internal int[] Neighbors { get; }
    internal int[] Region { get; }

    /// <summary>Per island, the group of islands that links join it to (islands alone are their own group).</summary>
    internal int[] RegionGroup { get; }

    internal int GroupOf(int node) => RegionGroup[Region[node]];

    /// <summary>How many carving obstacles cover each node; a covered node is closed to every query.</summary>
    internal ushort[] Blocked { get; }

    /// <summary>
    /// 1 where every cell round a node is of the node's area or not walkable at all, and the cells
    /// round it join as a flat grid (a diagonal cell is the same whichever side it is reached by,
    /// and every step to or from it leads straight back): there a search may run straight through
    /// and turn only beside walls.
    /// </summary>
    internal byte[] Plain { get; }

    /// <summary>
    /// Per node and side, where a straight run that way over plain ground stops while nothing is
    /// carved and no link leaves the mesh: the node it stops at, or -2 - the last node before a wall.
    /// </summary>
    internal int[] RunStop { get; }

    /// <summary>
    /// Per node and diagonal (stepping out by side k and side k + 1), the first cell further along
    /// the diagonal that is not plain or from which a straight run along either side stops at a
    /// cell rather than a wall: the cell, -2 - the last cell before the diagonal meets a wall, or
    /// -1 when the very next diagonal step is closed.
    /// </summary>
    internal int[] DiagonalStop { get; }

    /// <summary>The nodes that links leave from, each once.</summary>
    internal List<int> LinkStarts { get; } = [];

    /// <summary>How many carving obstacles are carved into this mesh now.</summary>
    internal int Carvings { get; set; }

    /// <summary>First link leaving each node (index into the registry's resolved links), -1 for none; made when a link first touches this data.</summary>
    internal int[]? LinkHead { get; set; }

    private static byte[] FindPlainNodes(byte[] nodeArea, int[] neighbors)
    {
        var plain = new byte[nodeArea.Length];
        for (var n = 0; n < plain.Length; n++)
        {
            var area = nodeArea[n];
            var flat = true;
            for (var side = 0; side < 4 && flat; side++)
            {
                var other = (side + 1) & 3;
                var m = neighbors[n * 4 + side];
                var b = neighbors[n * 4 + other];
                var viaM = m >= 0 ? neighbors[m * 4 + other] : -1;
                var viaB = b >= 0 ? neighbors[b * 4 + side] : -1;
                flat = (m < 0 || nodeArea[m] == area)
                    && (b < 0 || nodeArea[b] == area)
                    && (m < 0 || b < 0 || viaM == viaB)
                    && (viaM < 0 || nodeArea[viaM] == area)
                    && (viaB < 0 || nodeArea[viaB] == area);
            }
            plain[n] = flat ? (byte)1 : (byte)0;
        }
        // Where floors meet, a cell may be stepped onto from a cell it does not step back to; such
        // cells are not plain either, so a plain cell's way back always leads where it came from.
        for (var n = 0; n < plain.Length; n++)
        {
            for (var side = 0; side < 4; side++)
            {
                var m = neighbors[n * 4 + side];
                if (m >= 0 && neighbors[m * 4 + ((side + 2) & 3)] != n)
                    plain[n] = plain[m] = 0;
            }
        }
        return plain;
    }

    private static int[] FindRunStops(byte[] plain, int[] neighbors)
    {
        var count = plain.Length;
        var stops = new int[neighbors.Length];
        for (var side = 0; side < 4; side++)
        {
            // Nodes lie column by column, rows of x within z, so the node a step +X or +Z away comes
            // later and the one -X or -Z earlier: going against the step, each node's next is known.
            var backwards = side == 1 || side == 2;
            for (var i = 0; i < count; i++)
            {
                var n = backwards ? count - 1 - i : i;
                var m = neighbors[n * 4 + side];
                stops[n * 4 + side] = m < 0 ? -2 - n : Stops(plain, neighbors, n, m, side) ? m : stops[m * 4 + side];
            }
        }
        return stops;
    }

    private static int[] FindDiagonalStops(byte[] plain, int[] neighbors, int[] runStops)
    {
        var count = plain.Length;
        var stops = new int[neighbors.Length];
        for (var k = 0; k < 4; k++)
        {
            var a = k;
            var b = (k + 1) & 3;
            // -X+Z and +X+Z lead to later columns, +X-Z and -X-Z to earlier ones.
            var backwards = k < 2;
            for (var i = 0; i < count; i++)
            {
                var n = backwards ? count - 1 - i : i;
                var m = neighbors[n * 4 + a];
                var side = neighbors[n * 4 + b];
                var d = m >= 0 && side >= 0 ? neighbors[m * 4 + b] : -1;
                if (d < 0 || d != neighbors[side * 4 + a])
                    stops[n * 4 + k] = -1;
                else if (plain[d] == 0 || runStops[d * 4 + a] >= 0 || runStops[d * 4 + b] >= 0)
                    stops[n * 4 + k] = d;
                else
                    stops[n * 4 + k] = stops[d * 4 + k] == -1 ? -2 - d : stops[d * 4 + k];
            }
        }
        return stops;
    }

    /// <summary>
    /// Whether a run stepping from <paramref name="from"/> onto <paramref name="to"/> stops there:
    /// ground that is not plain, a step that does not lead straight back (where floors meet), or a
    /// wall beside the run ending.
    /// </summary>
    private static bool Stops(byte[] plain, int[] neighbors, int from, int to, int side)
    {
        var left = (side + 1) & 3;
        var right = (side + 3) & 3;
        return plain[to] == 0
            || neighbors[to * 4 + ((side + 2) & 3)] != from
            || (neighbors[to * 4 + left] >= 0 && neighbors[from * 4 + left] < 0)
            || (neighbors[to * 4 + right] >= 0 && neighbors[from * 4 + right] < 0);
    }

    internal Vector3 NodeCenter(int node) =>
        new(OriginX + (NodeX[node] + 0.5f) * CellSize, NodeY[node], OriginZ + (NodeZ[node] + 0.5f) * CellSize);

    /// <summary>The point of the node's cell nearest to <paramref name="point"/>, at the node's height.</summary>
    internal Vector3 ClosestPointOnNode(int node, Vector3 point)
    {
        var x0 = OriginX + NodeX[node] * CellSize;
        var z0 = OriginZ + NodeZ[node] * CellSize;
        return new Vector3(Math.Clamp(point.X, x0, x0 + CellSize), NodeY[node], Math.Clamp(point.Z, z0, z0 + CellSize));
    }

    internal int ColumnOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - OriginX) / CellSize);
        cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        return (uint)cx < (uint)Width && (uint)cz < (uint)Depth ? cz * Width + cx : -1;
    }
}
