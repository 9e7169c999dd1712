using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Foundation;

/// <summary>A scene whose preloader fills the pool from its two lists when the scene starts.</summary>
public sealed class PoolItemPreloaderTests : IDisposable
{
    private readonly GameRun _run = new();

    public PoolItemPreloaderTests()
    {
        ContentTypes.RegisterAssembly(typeof(PoolProbe).Assembly);
        _run.WithContent("Prefabs/Test/Probe", """{"template": {"name": "Probe", "components": [{"type": "PoolProbe"}]}}""");
        _run.WithContent("Prefabs/Test/SerializedProbe", """{"template": {"name": "SerializedProbe", "components": [{"type": "SerializedPoolProbe"}]}}""");
        // The second entry of the same template is capped at four released copies, so it adds one to the first three.
        _run.WithContent("Scenes/Preload", """
            {"objects": [
              {"name": "[POOL]", "components": [{"type": "Pool"}]},
              {"name": "Preloader", "components": [{"type": "PoolItemPreloader",
                "items": [{"original": "Prefabs/Test/Probe", "count": 3, "forceActivate": true}, {"original": "Prefabs/Test/Probe", "count": 5, "maxCumulation": 4}],
                "serializedItems": [{"original": "Prefabs/Test/SerializedProbe", "count": 2}]}]}]}
            """);
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void TheSceneStartsWithEveryListedCopyParkedAndThePreloaderGone()
    {
        _run.Start("Scenes/Preload");
        var pool = Pool.Instance;
        var probe = Resources.Load<PoolProbe>("Prefabs/Test/Probe")!;
        var serialized = Resources.Load<SerializedPoolProbe>("Prefabs/Test/SerializedProbe")!;

        Assert.Equal((4, 2), (pool.ReleasedCount(probe), pool.ReleasedCount(serialized)));
        Assert.Null(EngineObject.FindFirstObjectOfType<PoolItemPreloader>(includeInactive: true));
        // Handed out last in, first out: the capped copy, then the three that were activated once.
        var hooks = Enumerable.Range(0, 4).Select(_ => string.Join(", ", pool.Spawn(probe).Hooks)).ToArray();
        Assert.Equal(
            [
                "unspawn while preloading, spawn",
                "spawn while preloading, unspawn while preloading, spawn",
                "spawn while preloading, unspawn while preloading, spawn",
                "spawn while preloading, unspawn while preloading, spawn",
            ],
            hooks);
        Assert.Equal(["unspawn while preloading", "spawn"], pool.Spawn(serialized).Hooks);
        Assert.Equal((4, 2), (pool.CopyCount(probe), pool.CopyCount(serialized)));
    }
}
