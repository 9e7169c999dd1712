namespace Slimestead.Engine.Navigation;

/// <summary>Which scene geometry a collection gathers.</summary>
public enum NavMeshCollectGeometry
{
    /// <summary>Meshes of enabled mesh renderers.</summary>
    RenderMeshes,

    /// <summary>Whatever the registered source providers supply (colliders).</summary>
    PhysicsColliders,
}
