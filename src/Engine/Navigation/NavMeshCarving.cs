using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Navigation;

/// <summary>The enabled carving obstacles; each query first lets every one catch up with its object.</summary>
internal static class NavMeshCarving
{
    // Each run carves with its own obstacles; the last run's went with its scene.
    private static readonly RunLocal<List<NavMeshObstacle>> Obstacles = new(() => []);

    public static void Register(NavMeshObstacle obstacle)
    {
        var obstacles = Obstacles.Value;
        if (!obstacles.Contains(obstacle))
            obstacles.Add(obstacle);
    }

    public static void Unregister(NavMeshObstacle obstacle) => Obstacles.Value.Remove(obstacle);

    public static void Sync()
    {
        var obstacles = Obstacles.Value;
        for (var i = 0; i < obstacles.Count; i++)
            obstacles[i].SyncCarving();
    }
}
