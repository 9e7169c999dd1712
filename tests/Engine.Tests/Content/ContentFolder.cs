/*
 * Points the shared Resources loader at a fresh, uniquely named temp folder, which a test fills
 * through chained writes before it loads from it, and calls Resources.Use again before the folder
 * is deleted.
 */
using Slimestead.Engine.Content;

namespace Slimestead.EngineTests.Content;

/// <summary>A temporary content folder that <see cref="Resources"/> loads from until it is disposed.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "slimestead-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Resources.Use(Root);
    }

    public string Root { get; }

    /// <summary>Writes content/<paramref name="path"/>.json.</summary>
    public ContentFolder Write(string path, string json)
    {
        var file = System.IO.Path.Combine(Root, path + ".json");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    /// <summary>Writes pairs of (content path, JSON).</summary>
    public ContentFolder WriteAll(string[] pathsAndJson)
    {
        // Steps by two, so the array needs an even length: with three entries the second pass
        // reads index 3 and throws, after the first pair is already written.
        for (var i = 0; i < pathsAndJson.Length; i += 2)
            Write(pathsAndJson[i], pathsAndJson[i + 1]);
        return this;
    }

    public void Dispose()
    {
        Resources.Use("");
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }
}
