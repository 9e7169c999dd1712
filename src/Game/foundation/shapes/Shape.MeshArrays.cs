namespace Slimestead.Foundation;

// The mesh takes arrays of exactly its vertex and index counts, and a growing telegraph changes its counts nearly
// every frame as its radius grows. Each shape keeps the arrays of every size it has drawn at, so a shape that grows
// again (a cursor's next telegraph) reuses them and a redraw allocates nothing once each size has been seen. The sizes
// a shape can take are bounded by its segment counts, so the kept arrays stay few.
public abstract partial class Shape
{
    private readonly Dictionary<int, MeshArrays> _arraysByVertexCount = new();
    private readonly Dictionary<int, int[]> _trianglesByIndexCount = new();

    private MeshArrays ArraysFor(int vertexCount)
    {
        if (!_arraysByVertexCount.TryGetValue(vertexCount, out var arrays))
        {
            arrays = new MeshArrays(vertexCount);
            _arraysByVertexCount.Add(vertexCount, arrays);
        }
        return arrays;
    }

    private int[] TrianglesFor(int indexCount)
    {
        if (!_trianglesByIndexCount.TryGetValue(indexCount, out var triangles))
        {
            triangles = new int[indexCount];
            _trianglesByIndexCount.Add(indexCount, triangles);
        }
        return triangles;
    }

    private sealed class MeshArrays(int vertexCount)
    {
        public readonly Vector3[] Vertices = new Vector3[vertexCount];
        public readonly Vector2[] Uvs = new Vector2[vertexCount];
        public readonly Vector3[] Normals = new Vector3[vertexCount];
    }
}
