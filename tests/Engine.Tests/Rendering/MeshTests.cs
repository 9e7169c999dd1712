/*
 * Checks the Mesh type's derived data and its own validation. Normals recalculated from triangles
 * are compared with those built into the primitives, version numbers and bounds are followed
 * through a series of edits, and broken meshes must be described by FindProblem.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;

namespace Slimestead.EngineTests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 0.9999f)]
    [InlineData(PrimitiveType.Sphere, 0.95f)]
    [InlineData(PrimitiveType.Quad, 0.9999f)]
    public void Recalculated_normals_follow_the_same_front_rule_as_the_primitives(PrimitiveType type, float minimumAgreement)
    {
        var primitive = PrimitiveMeshes.Get(type);
        // The primitives are shared between callers, so the arrays are cloned to keep the
        // recalculation away from them.
        var copy = new Mesh
        {
            Vertices = (Vector3[])primitive.Vertices.Clone(),
            Triangles = (int[])primitive.Triangles.Clone(),
        };

        copy.RecalculateNormals();

        Assert.Equal(primitive.VertexCount, copy.Normals.Length);
        // Seam and pole vertices may be left out of every triangle; they have no face to follow.
        foreach (var i in copy.Triangles.Distinct())
        {
            // Both normals have unit length, so the dot product is the cosine of the angle between
            // them. The sphere's 0.95 allows about 18 degrees, since averaged flat faces only
            // approximate its smooth normals; the cube and quad must agree almost exactly.
            var agreement = Vector3.Dot(primitive.Normals[i], copy.Normals[i]);
            Assert.True(agreement >= minimumAgreement, $"{type} vertex {i}: built {primitive.Normals[i]}, recalculated {copy.Normals[i]}");
        }
    }

    [Fact]
    public void Every_change_moves_the_version_on_and_new_vertices_move_the_bounds()
    {
        var mesh = new Mesh();
        var versions = new List<int> { mesh.Version };
        mesh.Vertices = [new Vector3(-1f, 0f, 0f), new Vector3(3f, 2f, 1f), Vector3.Zero];
        versions.Add(mesh.Version);
        mesh.Triangles = [0, 1, 2];
        versions.Add(mesh.Version);
        mesh.Colors = [Color.Red, Color.Red, Color.Red];
        versions.Add(mesh.Version);
        // Writing into the array bypasses the property setter, so the mesh cannot notice it;
        // MarkModified has to follow for the version to move on.
        mesh.Vertices[1] = new Vector3(5f, 2f, 1f);
        mesh.MarkModified();
        versions.Add(mesh.Version);
        mesh.RecalculateNormals();
        versions.Add(mesh.Version);

        // No duplicates and already in ascending order together mean that the version rose at
        // every step.
        Assert.Equal(versions.Count, versions.Distinct().Count());
        Assert.Equal(versions.Order(), versions);
        Assert.Equal(new Vector3(-1f, 0f, 0f), mesh.Bounds.Min);
        // The maximum X is still 3 although a vertex now sits at 5: assigning the array updates
        // the bounds, but MarkModified does not. RecalculateBounds then brings them up to date.
        Assert.Equal(new Vector3(3f, 2f, 1f), mesh.Bounds.Max);
        mesh.RecalculateBounds();
        Assert.Equal(new Vector3(5f, 2f, 1f), mesh.Bounds.Max);
    }

    /// <summary>
    /// Each mesh breaks one rule and is paired with the text its report must contain. Three
    /// vertices allow the indices 0 to 2, so an index of 3 is out of range.
    /// </summary>
    public static TheoryData<string, Mesh> BrokenMeshes => new()
    {
        { "not a multiple of 3", new Mesh("Loose") { Vertices = new Vector3[3], Triangles = [0, 1] } },
        { "outside 0..2", new Mesh("Far") { Vertices = new Vector3[3], Triangles = [0, 1, 3] } },
        { "2 normals for 3 vertices", new Mesh("Short") { Vertices = new Vector3[3], Normals = new Vector3[2], Triangles = [0, 1, 2] } },
        { "4 colours for 3 vertices", new Mesh("Tinted") { Vertices = new Vector3[3], Colors = new Color[4], Triangles = [0, 1, 2] } },
    };

    [Theory]
    [MemberData(nameof(BrokenMeshes))]
    public void A_mesh_that_cannot_be_drawn_says_why(string expected, Mesh mesh)
    {
        var problem = mesh.FindProblem();
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.Contains(mesh.Name, problem);
    }
}
