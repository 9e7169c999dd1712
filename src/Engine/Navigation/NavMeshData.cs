using System.Numerics;
using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.Navigation;

/// <summary>
/// A baked walkable raster for one agent type: one node per walkable cell top, each linked to the
/// neighbour it can step to on each side. Add it to <see cref="NavMesh"/> to query it.
/// </summary>
public sealed partial class NavMeshData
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
        RegionBox = FindRegionBoxes(nodeX, nodeZ, region, regionCount);
        Blocked = new ushort[nodeY.Length];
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

    /// <summary>Per island, the columns its cells lie in: x0, z0, x1, z1.</summary>
    internal int[] RegionBox { get; }

    /// <summary>The box of columns round every island of <paramref name="group"/>.</summary>
    internal void GroupBox(int group, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = int.MaxValue;
        x1 = z1 = int.MinValue;
        for (var r = 0; r < RegionGroup.Length; r++)
        {
            if (RegionGroup[r] != group)
                continue;
            x0 = Math.Min(x0, RegionBox[r * 4]);
            z0 = Math.Min(z0, RegionBox[r * 4 + 1]);
            x1 = Math.Max(x1, RegionBox[r * 4 + 2]);
            z1 = Math.Max(z1, RegionBox[r * 4 + 3]);
        }
    }

    private static int[] FindRegionBoxes(ushort[] nodeX, ushort[] nodeZ, int[] region, int regionCount)
    {
        var boxes = new int[regionCount * 4];
        for (var r = 0; r < regionCount; r++)
        {
            boxes[r * 4] = boxes[r * 4 + 1] = int.MaxValue;
            boxes[r * 4 + 2] = boxes[r * 4 + 3] = int.MinValue;
        }
        for (var n = 0; n < region.Length; n++)
        {
            var b = region[n] * 4;
            boxes[b] = Math.Min(boxes[b], nodeX[n]);
            boxes[b + 1] = Math.Min(boxes[b + 1], nodeZ[n]);
            boxes[b + 2] = Math.Max(boxes[b + 2], nodeX[n]);
            boxes[b + 3] = Math.Max(boxes[b + 3], nodeZ[n]);
        }
        return boxes;
    }

    /// <summary>How many carving obstacles cover each node; a covered node is closed to every query.</summary>
    internal ushort[] Blocked { get; }

    /// <summary>The nodes that links leave from, each once.</summary>
    internal List<int> LinkStarts { get; } = [];

    /// <summary>First link leaving each node (index into the registry's resolved links), -1 for none; made when a link first touches this data.</summary>
    internal int[]? LinkHead { get; set; }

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
