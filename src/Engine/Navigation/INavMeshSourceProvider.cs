using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Navigation;

/// <summary>
/// Supplies bake sources of one kind of scene geometry (colliders, for instance). A provider adds
/// the sources of enabled, active objects under <c>root</c> (the whole scene when null) whose layer
/// is in <c>layerMask</c>, each with its <see cref="NavMeshBuildSource.Component"/> set; the
/// collector then applies areas, markups and modifiers. Triggers are never sources.
/// </summary>
public interface INavMeshSourceProvider
{
    void CollectSources(Transform? root, int layerMask, List<NavMeshBuildSource> results);
}
