namespace Slimestead.Engine.Content;

/// <summary>
/// Checks a whole content folder up front: every scene, template and asset is built aside, with all its types,
/// fields and references resolved, without running hooks or touching the live scene.
/// </summary>
public static class ContentValidator
{
    /// <summary>Every problem in every file under <paramref name="root"/>, file by file in path order; empty when all is well.</summary>
    public static IReadOnlyList<ContentProblem> ValidateAll(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var folder = Path.GetFullPath(root);
        var library = new ContentLibrary(folder, runsLoadHooks: false);
        var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        const string extension = ".json";
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
            if (relative.EndsWith(extension, StringComparison.Ordinal))
                library.Find(relative[..^extension.Length]);
        }
        return library.AllProblems();
    }
}
