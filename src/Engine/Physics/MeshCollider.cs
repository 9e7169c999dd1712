using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Rendering;
using Mesh = Slimestead.Engine.Rendering.Mesh;

namespace Slimestead.Engine.Physics;

/// <summary>
/// A collider from a mesh (its own <see cref="Mesh"/>, or else the object's <see cref="MeshFilter"/>). Convex
/// colliders use the hull of the vertices and may move with a simulated body; the others are static triangle
/// meshes. A triangle mesh on a simulated body falls back to its hull, since a body needs a volume.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh;
    public bool Convex;

    private Mesh? SourceMesh => Mesh ?? GetComponent<MeshFilter>()?.SharedMesh;

    internal override int GeometryStamp()
    {
        var mesh = SourceMesh;
        return HashCode.Combine(mesh, mesh?.Version ?? 0, Convex);
    }

    internal override void BuildShapes(Vector3 offset, Quaternion turn, Vector3 scale, bool dynamicHost, List<RigidBodyShape> shapes)
    {
        var mesh = SourceMesh;
        if (mesh is null || mesh.VertexCount == 0)
            return;
        var source = mesh.Vertices;
        var points = new JVector[source.Length];
        for (var i = 0; i < source.Length; i++)
            points[i] = (offset + Vector3.Transform(source[i] * scale, turn)).ToJ();
        try
        {
            if (Convex || dynamicHost)
            {
                shapes.Add(new PointCloudShape(points));
                return;
            }
            var triangles = mesh.Triangles;
            if (triangles.Length < 3)
                return;
            shapes.AddRange(TriangleShape.CreateAllShapes(new TriangleMesh(points, triangles, true)));
        }
        catch (ArgumentException e)
        {
            Log.Error($"mesh collider on '{Name}': mesh '{mesh.Name}' has no usable volume or triangles ({e.Message})", this);
        }
    }
}
