using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;

namespace Slimestead.Engine.Scene;

/// <summary>Loads game scenes from content. A load asked for during a frame happens at its end.</summary>
public static class SceneManager
{
    private static string? _pendingPath;

    /// <summary>Content path of the scene that is loaded ("Scenes/Main").</summary>
    public static string ActiveScenePath { get; private set; } = "";

    /// <summary>Raised after a scene has been loaded and its objects woken.</summary>
    public static event Action<string>? SceneLoaded;

    public static void LoadScene(string path) => _pendingPath = path;

    /// <summary>Replaces the scene at once: every object not kept across loads is destroyed, then the new one is built.</summary>
    internal static void LoadSceneNow(string path)
    {
        _pendingPath = null;
        // Destroy hooks may take other roots down with them, so the index is kept inside what is left.
        for (var i = SceneRuntime.RootCount - 1; i >= 0; i = Math.Min(i, SceneRuntime.RootCount) - 1)
        {
            var root = SceneRuntime.GetRoot(i);
            if (!SceneRuntime.IsPersistent(root))
                EngineObject.DestroyImmediate(root);
        }
        SceneLoader.Load(path);
        ActiveScenePath = path;
        try
        {
            SceneLoaded?.Invoke(path);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal static void ApplyPendingLoad()
    {
        if (_pendingPath is not null)
            LoadSceneNow(_pendingPath);
    }

    internal static void Reset()
    {
        _pendingPath = null;
        ActiveScenePath = "";
        SceneLoaded = null;
    }
}
