using System.Numerics;

namespace Slimestead.Foundation;

// The mesh takes arrays of exactly its vertex and index counts, and a growing telegraph changes its counts nearly
// every frame as its radius grows. A shape draws into room rounded up to a power of two, the spare room repeating its
// first vertex and holding triangles of no area, which draw nothing; it keeps the arrays of each room it has used, so
// a telegraph growing through every size needs a handful of them and a redraw allocates nothing once they are made.
public abstract partial class Shape
{
    private readonly Dictionary<int, MeshArrays> _arraysByVertexCount = new();
    private readonly Dictionary<int, int[]> _trianglesByIndexCount = new();

    private static int RoomFor(int count) => (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(count, 1));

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
