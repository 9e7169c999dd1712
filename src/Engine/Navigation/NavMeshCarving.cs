namespace Slimestead.Engine.Navigation;

/// <summary>The enabled carving obstacles; each query first lets every one catch up with its object.</summary>
internal static class NavMeshCarving
{
    private static readonly List<NavMeshObstacle> _obstacles = [];

    public static void Register(NavMeshObstacle obstacle)
    {
        if (!_obstacles.Contains(obstacle))
            _obstacles.Add(obstacle);
    }

    public static void Unregister(NavMeshObstacle obstacle) => _obstacles.Remove(obstacle);

    public static void Sync()
    {
        for (var i = 0; i < _obstacles.Count; i++)
            _obstacles[i].SyncCarving();
    }

    public static void Reset() => _obstacles.Clear();
}
