using Slimestead.Engine.Hosting;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Navigation;

/// <summary>
/// Gathers bake sources from the scene: meshes of enabled mesh renderers, and the sources of every
/// registered provider (the host registers the physics world's, for its colliders, as each run begins).
/// </summary>
public static class NavMeshSources
{
    // Providers belong to the run that registered them.
    private static readonly RunLocal<List<INavMeshSourceProvider>> Providers = new(() => []);
    private static readonly List<MeshRenderer> _renderers = [];
    private static readonly List<NavMeshBuildSource> _provided = [];

    public static void RegisterProvider(INavMeshSourceProvider provider)
    {
        var providers = Providers.Value;
        if (!providers.Contains(provider))
            providers.Add(provider);
    }

    public static void UnregisterProvider(INavMeshSourceProvider provider) => Providers.Value.Remove(provider);

    /// <summary>
    /// Appends to <paramref name="results"/> the sources under <paramref name="root"/> (the whole scene
    /// when null) on the layers of <paramref name="layerMask"/>, each with <paramref name="defaultArea"/>
    /// unless a markup or a <see cref="NavMeshModifier"/> on the object or above it says otherwise.
    /// The nearest rule wins; an ignore rule anywhere above leaves the object out.
    /// </summary>
    public static void Collect(Transform? root, int layerMask, NavMeshCollectGeometry geometry, int defaultArea,
        IReadOnlyList<NavMeshBuildMarkup>? markups, List<NavMeshBuildSource> results)
    {
        _provided.Clear();
        if (geometry == NavMeshCollectGeometry.RenderMeshes)
            CollectRenderMeshes(root, layerMask);
        else
        {
            var providers = Providers.Value;
            for (var i = 0; i < providers.Count; i++)
                providers[i].CollectSources(root, layerMask, _provided);
        }

        for (var i = 0; i < _provided.Count; i++)
        {
            var source = _provided[i];
            var area = defaultArea;
            if (source.Component is { } component && !Resolve(component.GameObject, markups, ref area))
                continue;
            source.Area = area;
            results.Add(source);
        }
        _provided.Clear();
    }

    private static void CollectRenderMeshes(Transform? root, int layerMask)
    {
        _renderers.Clear();
        if (root is null)
        {
            for (var i = 0; i < RendererRegistry.Count; i++)
            {
                if (RendererRegistry.Get(i) is MeshRenderer renderer)
                    _renderers.Add(renderer);
            }
        }
        else
            root.GetComponentsInChildren(_renderers);

        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (!renderer.IsActiveAndEnabled || (layerMask & (1 << renderer.GameObject.Layer)) == 0)
                continue;
            var mesh = renderer.Mesh;
            if (mesh is null || mesh.VertexCount == 0 || mesh.Triangles.Length < 3)
                continue;
            var source = NavMeshBuildSource.FromMesh(mesh, renderer.Transform.LocalToWorldMatrix);
            source.Component = renderer;
            _provided.Add(source);
        }
        _renderers.Clear();
    }

    /// <summary>False when the object is left out; otherwise the nearest area rule, if any, is written into <paramref name="area"/>.</summary>
    private static bool Resolve(GameObject gameObject, IReadOnlyList<NavMeshBuildMarkup>? markups, ref int area)
    {
        var areaSet = false;
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            if (markups is not null)
            {
                for (var i = 0; i < markups.Count; i++)
                {
                    var markup = markups[i];
                    if (!ReferenceEquals(markup.Root, t))
                        continue;
                    if (markup.IgnoreFromBuild)
                        return false;
                    if (markup.OverrideArea && !areaSet)
                    {
                        area = markup.Area;
                        areaSet = true;
                    }
                }
            }
            var modifier = t.GetComponent<NavMeshModifier>();
            if (modifier is null || !modifier.Enabled || (!modifier.ApplyToChildren && !ReferenceEquals(t, gameObject.Transform)))
                continue;
            if (modifier.IgnoreFromBuild)
                return false;
            if (modifier.OverrideArea && !areaSet)
            {
                area = modifier.Area;
                areaSet = true;
            }
        }
        return true;
    }
}
