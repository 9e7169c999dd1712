using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Content;

/// <summary>
/// Data that lives in a content file of its own (item kinds, effects, materials, sounds). It is loaded once per path
/// and shared by everything that names the path. Its name is the file name without folder and extension.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Runs once after the loader has set every field, so an asset can prepare what it derives from them.</summary>
    protected virtual void OnLoaded()
    {
    }

    /// <summary>The content folder the asset was loaded from, for files it names; empty for an asset made in code.</summary>
    protected string ContentFolder { get; private set; } = "";

    // Protected like the behaviour hooks, so every assembly overrides it the same way; the loader calls it through this.
    internal void InvokeOnLoaded(string contentFolder)
    {
        ContentFolder = contentFolder;
        OnLoaded();
    }
}
