/*
 * Turns a map's colliders into one registered navigation mesh per agent type, with walking and
 * flying areas in the same bake. Build drops the old meshes, has CollectMarkups list what to leave
 * out, gathers ground, raised flight and slow sources into one list, then bakes that list for each
 * type. OnAwake must have run first, since it sizes the mesh arrays and looks up the areas. The
 * buffers are fields reused by each build, so they are cleared around use.
 */
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Rendering;

namespace Slimestead.Foundation;

public sealed partial class Navigation
{
    private readonly List<NavMeshBuildSource> _navMeshBuildSourcesBuffer = [];
    private readonly List<NavMeshBuildSource> _flightSourcesBuffer = [];
    private readonly List<NavMeshBuildMarkup> _navMeshBuildMarkupsGround = [];
    private readonly List<NavMeshBuildMarkup> _navMeshBuildMarkupsFlight = [];
    private readonly List<NavMeshObstacle> _obstacleBuffer = [];
    private readonly List<NavigationNavMeshIgnore> _ignoreBuffer = [];
    private readonly List<NavigationNavMeshPit> _pitBuffer = [];

    /// <summary>
    /// Bakes the walking and flying meshes of every agent size from the colliders under <paramref name="root"/> on
    /// <paramref name="includedLayerMask"/>, plus <paramref name="slowGroundSources"/> as slow ground, and enables
    /// the service. Meshes of an earlier build are replaced, never stacked.
    /// </summary>
    public void Build(Transform root, int includedLayerMask, IReadOnlyList<MeshFilter>? slowGroundSources)
    {
        ArgumentNullException.ThrowIfNull(root);
        // OnAwake sets the problem once, so with incomplete settings no call gets past this point
        // or enables the service.
        if (_settingsProblem is not null)
        {
            Log.Error($"navigation of {root.GameObject.Name} is not baked: {_settingsProblem}");
            return;
        }
        RemoveMeshes();
        CollectMarkups(root);

        _navMeshBuildSourcesBuffer.Clear();
        NavMeshSources.Collect(root, includedLayerMask, NavMeshCollectGeometry.PhysicsColliders, _groundArea,
            _navMeshBuildMarkupsGround, _navMeshBuildSourcesBuffer);
        // Flight sources get their own list so that only they are raised: one at height 0 moves to
        // 4, where flying queries, raised by the same constant, look for it.
        _flightSourcesBuffer.Clear();
        NavMeshSources.Collect(root, includedLayerMask, NavMeshCollectGeometry.PhysicsColliders, _flightArea,
            _navMeshBuildMarkupsFlight, _flightSourcesBuffer);
        for (var i = 0; i < _flightSourcesBuffer.Count; i++)
            _navMeshBuildSourcesBuffer.Add(_flightSourcesBuffer[i].Raised(FlightAltitude));
        _flightSourcesBuffer.Clear();

        if (slowGroundSources is not null && _groundSlowArea >= 0)
        {
            for (var i = 0; i < slowGroundSources.Count; i++)
            {
                var filter = slowGroundSources[i];
                if (filter?.SharedMesh is { } mesh)
                    _navMeshBuildSourcesBuffer.Add(NavMeshBuildSource.FromMesh(mesh, filter.Transform.LocalToWorldMatrix, _groundSlowArea));
            }
        }

        // Asks the finished list, not the argument, so filters without a mesh leave this false and
        // IsOnSlowGround returns early.
        HasSlowGround = _groundSlowArea >= 0 && BakesArea(_navMeshBuildSourcesBuffer, _groundSlowArea);

        // The bake box is that of the sources (flying ones already raised) with each size's head room above, so
        // neither collider-only ground nor the flying layer can fall outside it.
        var bounds = default(Bounds);
        for (var i = 0; i < _navMeshData.Length; i++)
        {
            // Works on a copy, so the voxel and tile sizes set here stay out of the shared
            // settings.
            var settings = NavMesh.GetSettingsByIndex(i).Copy();
            settings.VoxelSize = BakeVoxelSize;
            settings.TileSize = BakeTileSize;
            var data = NavMeshBuilder.Build(settings, _navMeshBuildSourcesBuffer);
            _navMeshData[i] = data;
            _navMeshDataInstances[i] = NavMesh.AddNavMeshData(data);
            // The first box is taken as it is; growing the default box would pull in the origin,
            // turning 10 to 20 into 0 to 20.
            if (i == 0)
                bounds = data.Bounds;
            else
                bounds.Encapsulate(data.Bounds);
        }
        Bounds = bounds;
        _navMeshBuildSourcesBuffer.Clear();
        Enabled = true;
    }

    private void CollectMarkups(Transform root)
    {
        _navMeshBuildMarkupsGround.Clear();
        _navMeshBuildMarkupsFlight.Clear();

        root.GetComponentsInChildren(_obstacleBuffer, includeInactive: true);
        for (var i = 0; i < _obstacleBuffer.Count; i++)
        {
            // Obstacles that are not static get no markup here.
            if (_obstacleBuffer[i].GameObject.IsStatic)
                IgnoreInBoth(_obstacleBuffer[i].Transform);
        }
        _obstacleBuffer.Clear();

        root.GetComponentsInChildren(_ignoreBuffer, includeInactive: true);
        for (var i = 0; i < _ignoreBuffer.Count; i++)
            IgnoreInBoth(_ignoreBuffer[i].Transform);
        _ignoreBuffer.Clear();

        root.GetComponentsInChildren(_pitBuffer);
        for (var i = 0; i < _pitBuffer.Count; i++)
        {
            var pit = _pitBuffer[i];
            if (!pit.IsActiveAndEnabled)
                continue;
            // A pit's ground is left out of the walking bake only, so flyers can still cross it;
            // its obstacle is left out of the flying bake only and still counts for walkers.
            if (pit.GroundTransform is { } ground)
                _navMeshBuildMarkupsGround.Add(NavMeshBuildMarkup.Ignore(ground));
            if (pit.ObstacleTransform is { } obstacle)
                _navMeshBuildMarkupsFlight.Add(NavMeshBuildMarkup.Ignore(obstacle));
        }
        _pitBuffer.Clear();
    }

    private void IgnoreInBoth(Transform transform)
    {
        _navMeshBuildMarkupsGround.Add(NavMeshBuildMarkup.Ignore(transform));
        _navMeshBuildMarkupsFlight.Add(NavMeshBuildMarkup.Ignore(transform));
    }
}
