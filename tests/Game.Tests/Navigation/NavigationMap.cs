using System.Numerics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Navigation;

/// <summary>
/// A small map built in code on the game's layers: boxes of ground and obstacles under one root, agents with their
/// controllers, and the bake the map would run.
/// </summary>
internal sealed class NavigationMap
{
    public NavigationMap(HeadlessHost host)
    {
        Host = host;
        Root = new GameObject("Map").Transform;
    }

    public HeadlessHost Host { get; }

    public Transform Root { get; }

    public static Slimestead.Foundation.Navigation Service => Slimestead.Foundation.Navigation.Instance;

    /// <summary>A flat ground box whose top is at <paramref name="top"/>, spanning the given corners.</summary>
    public GameObject Ground(float minX, float minZ, float maxX, float maxZ, float top = 0f, string name = "Ground") =>
        Box(name, LayerOf("Terrain.Ground"),
            new Vector3((minX + maxX) / 2f, top - 0.5f, (minZ + maxZ) / 2f), new Vector3(maxX - minX, 1f, maxZ - minZ));

    /// <summary>A tall wall that blocks walkers, standing on the ground at height <paramref name="floor"/>.</summary>
    public GameObject Wall(float minX, float minZ, float maxX, float maxZ, float floor = 0f, string name = "Wall") =>
        Box(name, Layer.ObstaclePhysicHigh, new Vector3((minX + maxX) / 2f, floor + 1.5f, (minZ + maxZ) / 2f), new Vector3(maxX - minX, 3f, maxZ - minZ));

    public GameObject Box(string name, int layer, Vector3 center, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent ?? Root, worldPositionStays: false);
        go.Transform.Position = center;
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }

    public NavigationAgent Agent(string name, Vector3 position, NavigationAgent.SizeType size = NavigationAgent.SizeType.Small)
    {
        var go = new GameObject(name) { Layer = Layer.CharacterPhysicDefault };
        go.SetActive(false);
        go.Transform.Position = position;
        go.AddComponent<CharacterController>();
        var agent = go.AddComponent<NavigationAgent>();
        agent.Size = size;
        go.SetActive(true);
        return agent;
    }

    public void Bake() => Service.Build(Root, Layer.MaskNavMeshBuilding, null);

    /// <summary>Steps until <paramref name="done"/> holds or the time runs out; the seconds it took, or null.</summary>
    public float? StepUntil(Func<bool> done, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            if (done())
                return (i + 1) * Host.FrameTime;
        }
        return null;
    }

    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public static int LayerOf(string name) => Slimestead.Engine.Content.LayerNames.NameToLayer(name);

    public static NavigationMap Start(GameRun run) => new(run.StartEmpty());
}
