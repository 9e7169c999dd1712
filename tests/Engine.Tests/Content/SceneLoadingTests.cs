/*
 * Checks how SceneManager.LoadSceneNow turns a scene file into live roots: the order of waking,
 * links between objects, replacement on a second load, and failure before anything goes live.
 * Tests write a file, load it, then read SceneRuntime and the static WakeRecorder.Log, where
 * components note their callbacks. That log outlives a test, so the constructor clears it after
 * beginning an unhosted run.
 */
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Content;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public SceneLoadingTests()
    {
        EngineRuntime.BeginUnhostedRun();
        WakeRecorder.Log.Clear();
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Satisfies GameLoop's constructor while drawing nothing, so a frame can run without graphics.
    /// </summary>
    private sealed class NoRenderer : IFrameRenderer
    {
        public void RenderFrame()
        {
        }
    }

    /// <summary>
    /// Roots 0 and 2 refer to each other, so one of the two references has to point forward in the
    /// file.
    /// </summary>
    private const string Meadow = """
        {"objects": [
          {"name": "First", "id": "first", "components": [{"type": "WakeRecorder", "peer": "#second"}],
           "children": [{"name": "Child", "components": [{"type": "WakeRecorder"}]}]},
          {"name": "Sleeping", "active": false, "components": [{"type": "WakeRecorder"}]},
          {"name": "Second", "id": "second", "components": [{"type": "WakeRecorder", "peer": "#first"}]}]}
        """;

    [Fact]
    public void RootsWakeInFileOrderWithReferencesSetAndStartOnTheNextFrame()
    {
        _content.Write("Scenes/Meadow", Meadow);

        SceneManager.LoadSceneNow("Scenes/Meadow");

        // Awake and OnEnable run as a pair per object, parent before child. First already sees
        // Second as its peer although Second has not woken yet, and the inactive root logs
        // nothing.
        Assert.Equal(
            ["First.Awake peer=Second", "First.OnEnable", "Child.Awake peer=none", "Child.OnEnable", "Second.Awake peer=First", "Second.OnEnable"],
            WakeRecorder.Log);
        WakeRecorder.Log.Clear();

        new GameLoop(new NoRenderer()).RunFrame(1f / 60f, default);

        Assert.Equal(["First.Start", "Child.Start", "Second.Start"], WakeRecorder.Log);
    }

    [Fact]
    public void LiveSceneRefersToItsOwnObjectsAndEachLoadIsAFreshCopy()
    {
        _content.Write("Scenes/Meadow", Meadow);

        SceneManager.LoadSceneNow("Scenes/Meadow");
        var first = SceneRuntime.GetRoot(0).GetComponent<WakeRecorder>()!;
        // Index 2, because the inactive Sleeping object still counts as root 1.
        var second = SceneRuntime.GetRoot(2).GetComponent<WakeRecorder>()!;

        Assert.Equal(3, SceneRuntime.RootCount);
        Assert.False(first.GameObject.IsTemplate);
        Assert.Same(second, first.Peer);
        Assert.Same(first, second.Peer);
        Assert.Same(first, EngineObject.FindFirstObjectOfType<WakeRecorder>());

        SceneManager.LoadSceneNow("Scenes/Meadow");

        // The C# variable still holds the old component, but the engine no longer counts it as
        // existing. The root count stays at three and not six because the second load replaces the
        // first.
        Assert.False(EngineObject.Exists(first));
        Assert.Equal(3, SceneRuntime.RootCount);
        Assert.NotSame(first, SceneRuntime.GetRoot(0).GetComponent<WakeRecorder>());
    }

    [Fact]
    public void BadSceneThrowsBeforeAnythingEntersTheScene()
    {
        _content.Write("Scenes/Broken", """
            {"objects": [{"name": "Early", "components": [{"type": "WakeRecorder"}]},
                         {"name": "Late", "components": [{"type": "WakeRecorder", "peer": "#nobody"}]}]}
            """);

        var error = Assert.Throws<ContentException>(() => SceneManager.LoadSceneNow("Scenes/Broken"));

        // Indices in the message count from zero, so "Late" is objects[1]. "Early" is valid and
        // comes first, yet it must not wake or become a root either.
        Assert.Equal("content/Scenes/Broken.json: objects[1].components[0](WakeRecorder).peer: no id 'nobody' in this file", error.Message);
        Assert.Equal(0, SceneRuntime.RootCount);
        Assert.Empty(WakeRecorder.Log);
    }

    [Theory]
    [InlineData("Scenes/Nowhere", "content/Scenes/Nowhere.json: no such scene file")]
    [InlineData("Prefabs/Thing", "content/Prefabs/Thing.json: is a template, not a scene")]
    public void OnlyAnExistingSceneFileLoadsAsAScene(string path, string message)
    {
        // Written for both rows, but only the second row asks for it; "Scenes/Nowhere" has no file
        // at all.
        _content.Write("Prefabs/Thing", """{"template": {"name": "Thing"}}""");

        var error = Assert.Throws<ContentException>(() => SceneManager.LoadSceneNow(path));

        Assert.Equal(message, error.Message);
    }
}
