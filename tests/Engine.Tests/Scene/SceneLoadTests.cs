/*
 * Checks what a scene load destroys and what it spares, using real objects stepped through the
 * engine host. LoadScene only queues the load; Host.Step runs the frame at whose end it happens,
 * so assertions about the outcome must follow a step. PoolOwner supplies an unload hook that
 * destroys other objects while the load is under way.
 */
using Slimestead.Engine.Scene;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Scene;

public sealed class SceneLoadTests : EngineFixture
{
    [Fact]
    public void LoadingASceneReplacesObjectsExceptThoseKeptAcrossLoads()
    {
        var kept = new GameObject("kept");
        var keptChild = new GameObject("child");
        keptChild.Transform.SetParent(kept.Transform);
        // The call names a component on a child, yet the root above it must survive too, with the
        // hierarchy intact.
        EngineObject.DontDestroyOnLoad(keptChild.AddComponent<Recorder>());
        var dropped = new GameObject("dropped");

        SceneManager.LoadScene("Scenes/Empty");
        Assert.True(EngineObject.Exists(dropped), "a load asked for during a frame waits for its end");
        Host.Step();

        Assert.False(EngineObject.Exists(dropped));
        Assert.True(EngineObject.Exists(kept));
        Assert.True(EngineObject.Exists(keptChild));
        Assert.Same(kept.Transform.GetChild(0).GetComponent<Recorder>(), EngineObject.FindFirstObjectOfType<Recorder>());
    }

    [Fact]
    public void UnloadHooksThatDestroyOtherRootsAtOnceDoNotBreakTheLoad()
    {
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var pooled = new[] { new GameObject("pooled 1"), new GameObject("pooled 2") };
        // The pooled objects are scene roots, not children of the pool, so the load has to cope
        // with them vanishing during its own unloading.
        new GameObject("pool").AddComponent<PoolOwner>().Pooled.AddRange(pooled);

        SceneManager.LoadScene("Scenes/Empty");
        Host.Step();

        Assert.All(pooled, p => Assert.False(EngineObject.Exists(p)));
        Assert.Null(EngineObject.FindFirstObjectOfType<PoolOwner>());
        Assert.True(EngineObject.Exists(kept));
    }

    /// <summary>Owns objects that live at the scene root and takes them down with it.</summary>
    public sealed class PoolOwner : Behaviour
    {
        public readonly List<GameObject> Pooled = new();

        protected override void OnDestroy()
        {
            foreach (var go in Pooled)
                DestroyImmediate(go);
        }
    }
}
