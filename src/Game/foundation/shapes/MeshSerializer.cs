/*
 * Copies the mesh of the object's filter into serialized arrays with Serialize, and makes a new
 * mesh from those arrays with Rebuild.
 */
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>Keeps a copy of its filter's mesh in its own stored fields and builds the mesh again from them.</summary>
public sealed class MeshSerializer : Behaviour
{
    [Serialized] private Vector2[] _uv = [];
    [Serialized] private Vector3[] _verticies = [];
    [Serialized] private int[] _triangles = [];

    public void Serialize()
    {
        if (GetComponent<MeshFilter>()?.SharedMesh is not { } mesh)
            return;
        // Cloned so that later edits to the mesh's arrays leave the stored copy as it was.
        _uv = (Vector2[])mesh.Uvs.Clone();
        _verticies = (Vector3[])mesh.Vertices.Clone();
        _triangles = (int[])mesh.Triangles.Clone();
    }

    public void Rebuild()
    {
        if (GetComponent<MeshFilter>() is not { } filter)
            return;
        // The new mesh gets its own clones, which keeps the stored arrays separate from it;
        // normals are not stored, so they are recalculated below.
        var mesh = new Mesh(GameObject.Name)
        {
            Vertices = (Vector3[])_verticies.Clone(),
            Triangles = (int[])_triangles.Clone(),
            Uvs = (Vector2[])_uv.Clone(),
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        filter.SharedMesh = mesh;
    }
}
