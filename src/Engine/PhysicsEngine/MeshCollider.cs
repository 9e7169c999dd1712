using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;
using Mesh = Slimestead.Engine.Rendering.Mesh;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// A collider from a mesh (its own <see cref="Mesh"/>, or else the object's <see cref="MeshFilter"/>). Convex
/// colliders use the hull of the vertices and may move with a simulated body; the others are static triangle
/// meshes. A triangle mesh on a simulated body falls back to its hull, since a body needs a volume.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Serialized] private Mesh? _mesh;
    [Serialized] private bool _convex;
    private Mesh? _builtMesh;
    private int _builtVersion;

    public Mesh? Mesh
    {
        get => _mesh;
        set => SetGeometry(ref _mesh, value);
    }

    public bool Convex
    {
        get => _convex;
        set => SetGeometry(ref _convex, value);
    }

    private Mesh? SourceMesh => _mesh ?? GetComponent<MeshFilter>()?.SharedMesh;

    /// <summary>Edits to the mesh, or a new mesh on the filter, rebuild the collider too.</summary>
    // A mesh's own points are checked with the mesh; the object's scale is checked where the object is read.
    internal override string? FindSizeProblem(out string member)
    {
        member = "";
        return null;
    }

    internal override bool GeometryChanged()
    {
        var mesh = SourceMesh;
        return GeometryDirty || mesh != _builtMesh || (mesh is not null && mesh.Version != _builtVersion);
    }

    internal override void BuildShapes(Vector3 offset, Quaternion turn, Vector3 scale, bool dynamicHost, List<RigidBodyShape> shapes)
    {
        var mesh = SourceMesh;
        _builtMesh = mesh;
        _builtVersion = mesh?.Version ?? 0;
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
