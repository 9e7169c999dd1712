using Slimestead.Engine.Content;

namespace Slimestead.Bench;

/// <summary>A copy of the game's content with a few files of the bench's own added, in a folder that goes after the run.</summary>
internal static class BenchContent
{
    public static string WithFiles(IReadOnlyList<(string Path, string Json)> files)
    {
        var root = Path.Combine(Path.GetTempPath(), "slimestead-bench", "content-" + Guid.NewGuid().ToString("N"));
        Copy(ContentRoot.Locate(null), root);
        foreach (var (path, json) in files)
        {
            var file = Path.Combine(root, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
        }
        return root;
    }

    /// <summary>Runs <paramref name="measure"/> on such a copy and removes the copy afterwards, whatever happens.</summary>
    public static void MeasureWith(IReadOnlyList<(string Path, string Json)> files, Action<string> measure)
    {
        var content = WithFiles(files);
        try
        {
            measure(content);
        }
        finally
        {
            Delete(content);
        }
    }

    public static void Delete(string root)
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from))
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
