using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Scene;

/// <summary>Loads game scenes from content. A load asked for during a frame happens at its end.</summary>
public static class SceneManager
{
    // A run starts with no scene loaded and nobody listening.
    private static readonly RunLocal<SceneManagerState> State = new(() => new SceneManagerState());

    /// <summary>Content path of the scene that is loaded ("Scenes/Main").</summary>
    public static string ActiveScenePath => State.Value.ActiveScenePath;

    /// <summary>Raised after a scene has been loaded and its objects woken.</summary>
    public static event Action<string>? SceneLoaded
    {
        add => State.Value.SceneLoaded += value;
        remove => State.Value.SceneLoaded -= value;
    }

    public static void LoadScene(string path) => State.Value.PendingPath = path;

    /// <summary>Replaces the scene at once: every object not kept across loads is destroyed, then the new one is built.</summary>
    internal static void LoadSceneNow(string path)
    {
        var state = State.Value;
        state.PendingPath = null;
        // Destroy hooks may take other roots down with them, so the index is kept inside what is left.
        for (var i = SceneRuntime.RootCount - 1; i >= 0; i = Math.Min(i, SceneRuntime.RootCount) - 1)
        {
            var root = SceneRuntime.GetRoot(i);
            if (!SceneRuntime.IsPersistent(root))
                EngineObject.DestroyImmediate(root);
        }
        SceneLoader.Load(path);
        state.ActiveScenePath = path;
        try
        {
            state.SceneLoaded?.Invoke(path);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal static void ApplyPendingLoad()
    {
        if (State.Value.PendingPath is { } path)
            LoadSceneNow(path);
    }

    private sealed class SceneManagerState
    {
        public string? PendingPath;
        public string ActiveScenePath = "";
        public Action<string>? SceneLoaded;
    }
}
