using Slimestead.Engine.Scene;
using Slimestead.Engine.Tests.Support;

namespace Slimestead.Engine.Tests.Scene;

public sealed class SceneLoadTests : EngineFixture
{
    [Fact]
    public void LoadingASceneReplacesObjectsExceptThoseKeptAcrossLoads()
    {
        var kept = new GameObject("kept");
        var keptChild = new GameObject("child");
        keptChild.Transform.SetParent(kept.Transform);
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
}
