namespace Slimestead.Engine.Navigation;

/// <summary>The geometry kind of a bake source.</summary>
public enum NavMeshBuildShape
{
    Box,
    Sphere,
    Capsule,
    Mesh,
    Triangles,
}
