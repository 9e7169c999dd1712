using System.Numerics;
using Slimestead.Engine.Scene;
using RenderMesh = Slimestead.Engine.Rendering.Mesh;

namespace Slimestead.Engine.Navigation;

/// <summary>
/// One piece of solid geometry for a bake. Every source is solid: the top of solid geometry is
/// walkable where it is flat enough and has head room, and takes the source's area; a source of
/// area <see cref="NavMesh.NotWalkableArea"/> only blocks. Shapes are centred on the transform's
/// origin: a box of <see cref="Size"/>, a sphere of radius <c>Size.X</c>, a capsule along local Y of
/// radius <c>Size.X</c> and total height <c>Size.Y</c>.
/// </summary>
public struct NavMeshBuildSource
{
    public NavMeshBuildShape Shape;
    public Vector3 Size;
    public Matrix4x4 Transform;
    public int Area;
    public RenderMesh? Mesh;

    /// <summary>Vertices of a <see cref="NavMeshBuildShape.Triangles"/> source, in the source's local space.</summary>
    public Vector3[]? Vertices;

    /// <summary>Index triples into <see cref="Vertices"/>.</summary>
    public int[]? Indices;

    /// <summary>The component the source came from, so markups and modifiers can find its object; may be null.</summary>
    public Component? Component;

    public static NavMeshBuildSource Box(Vector3 size, Matrix4x4 transform, int area = NavMesh.GroundArea) =>
        new() { Shape = NavMeshBuildShape.Box, Size = size, Transform = transform, Area = area };

    public static NavMeshBuildSource Sphere(float radius, Matrix4x4 transform, int area = NavMesh.GroundArea) =>
        new() { Shape = NavMeshBuildShape.Sphere, Size = new Vector3(radius, radius, radius), Transform = transform, Area = area };

    public static NavMeshBuildSource Capsule(float radius, float height, Matrix4x4 transform, int area = NavMesh.GroundArea) =>
        new() { Shape = NavMeshBuildShape.Capsule, Size = new Vector3(radius, height, radius), Transform = transform, Area = area };

    public static NavMeshBuildSource FromMesh(RenderMesh mesh, Matrix4x4 transform, int area = NavMesh.GroundArea) =>
        new() { Shape = NavMeshBuildShape.Mesh, Mesh = mesh, Transform = transform, Area = area };

    public static NavMeshBuildSource FromTriangles(Vector3[] vertices, int[] indices, Matrix4x4 transform, int area = NavMesh.GroundArea) =>
        new() { Shape = NavMeshBuildShape.Triangles, Vertices = vertices, Indices = indices, Transform = transform, Area = area };

    /// <summary>The same source moved in world space (the flying mesh lies above the walking one).</summary>
    public readonly NavMeshBuildSource Raised(float height)
    {
        var copy = this;
        copy.Transform = Transform * Matrix4x4.CreateTranslation(0f, height, 0f);
        return copy;
    }
}
