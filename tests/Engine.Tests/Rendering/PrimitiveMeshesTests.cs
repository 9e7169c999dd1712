/*
 * Checks the built-in primitive meshes for shape, normals, winding and sharing. The member data
 * lists name the primitives for each theory: Sizes covers all six, while Solids and Flats split
 * them by how their normals can be judged. The last test covers MeshFilter, which picks between a
 * primitive and a mesh of its own.
 */
using System.Numerics;
using Slimestead.Engine.Rendering;

namespace Slimestead.EngineTests.Rendering;

public class PrimitiveMeshesTests
{
    /// <summary>
    /// The bounds expected at scale 1. Capsule and cylinder are 2 high, the plane lies flat in X-Z
    /// at 10 by 10, and the quad stands in X-Y with no depth.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3> Sizes => new()
    {
        { PrimitiveType.Cube, new Vector3(1f, 1f, 1f) },
        { PrimitiveType.Sphere, new Vector3(1f, 1f, 1f) },
        { PrimitiveType.Capsule, new Vector3(1f, 2f, 1f) },
        { PrimitiveType.Cylinder, new Vector3(1f, 2f, 1f) },
        { PrimitiveType.Plane, new Vector3(10f, 0f, 10f) },
        { PrimitiveType.Quad, new Vector3(1f, 1f, 0f) },
    };

    /// <summary>
    /// Closed shapes around the origin, which is what the outward test relies on. The flat ones
    /// cannot join: their vertices lie at right angles to their normals, giving a dot product of 0.
    /// </summary>
    public static TheoryData<PrimitiveType> Solids => new()
    {
        PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder,
    };

    public static TheoryData<PrimitiveType, Vector3> Flats => new()
    {
        { PrimitiveType.Plane, Vector3.UnitY },
        { PrimitiveType.Quad, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Arrays_match_and_bounds_have_the_unit_size(PrimitiveType type, Vector3 size)
    {
        var mesh = PrimitiveMeshes.Get(type);

        Assert.Null(mesh.FindProblem());
        Assert.NotEmpty(mesh.Triangles);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.All(mesh.Uvs, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, $"UV {uv} outside 0..1"));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.True(Vector3.Distance(Vector3.Zero, mesh.Bounds.Center) < 1e-4f, $"centre {mesh.Bounds.Center}");
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-4f, $"size {mesh.Bounds.Size}, expected {size}");
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solid_normals_point_away_from_the_middle(PrimitiveType type)
    {
        var mesh = PrimitiveMeshes.Get(type);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // The mesh is centred on the origin, so a vertex's position doubles as the direction
            // away from the middle.
            var outward = Vector3.Dot(mesh.Normals[i], mesh.Vertices[i]);
            Assert.True(outward > 0f, $"{type} vertex {i} at {mesh.Vertices[i]} has inward normal {mesh.Normals[i]}");
        }
    }

    [Theory]
    [MemberData(nameof(Flats))]
    public void Flat_primitives_face_their_documented_way(PrimitiveType type, Vector3 facing)
    {
        Assert.All(PrimitiveMeshes.Get(type).Normals, n => Assert.Equal(facing, n));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_triangle_runs_clockwise_seen_from_the_side_its_normals_face(PrimitiveType type, Vector3 size)
    {
        // The theory reuses Sizes for its list of primitives and has no need of the size; the
        // discard marks the parameter as deliberately unused.
        _ = size;
        var mesh = PrimitiveMeshes.Get(type);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the front when the corners run clockwise
            // seen from there. For example (0,0,0), (0,1,0), (1,0,0) gives (0,0,-1), the side the
            // quad faces. Its length is twice the triangle's area, so a near-zero length means a
            // degenerate triangle.
            var front = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(front.Length() > 1e-6f, $"{type} triangle {i / 3} has no area");
            // The three normals are summed because on curved surfaces they differ from corner to
            // corner; their sum stands for the side as a whole.
            var normals = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(front, normals) > 0f, $"{type} triangle {i / 3} is wound against its normals");
        }
    }

    [Fact]
    public void Meshes_are_built_once_and_shared()
    {
        // Every caller receives the same object, so changing a returned mesh would change it for
        // all users of that primitive. None has no mesh and is refused.
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Sphere), PrimitiveMeshes.Get(PrimitiveType.Sphere));
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMeshes.Get(PrimitiveType.None));
    }

    [Fact]
    public void A_filter_resolves_its_primitive_before_its_own_mesh()
    {
        using var scene = new RenderingScene();
        var own = new Mesh("Own");
        var filter = new Slimestead.Engine.Scene.GameObject("Holder").AddComponent<MeshFilter>();

        filter.Mesh = own;
        Assert.Same(own, filter.SharedMesh);

        // The primitive takes precedence while it is set, even though a mesh of its own was
        // assigned earlier.
        filter.Primitive = PrimitiveType.Cube;
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Cube), filter.SharedMesh);

        // Assigning SharedMesh resets Primitive to None; otherwise the cube would go on hiding the
        // new mesh.
        filter.SharedMesh = own;
        Assert.Equal(PrimitiveType.None, filter.Primitive);
        Assert.Same(own, filter.SharedMesh);
    }
}
