namespace Slimestead.Services;

/// <summary>The two calls of the publisher's analytics SDK the game makes; both are fire-and-forget.</summary>
public interface IParlowSdk
{
    void LevelStarted(string levelName);

    /// <summary><paramref name="properties"/> are extra values sent with the level's end; the game passes none.</summary>
    void LevelFinished(bool completed, int score, string levelName, IReadOnlyDictionary<string, string>? properties);
}
