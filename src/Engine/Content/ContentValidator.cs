namespace Slimestead.Engine.Content;

/// <summary>
/// Checks a whole content folder up front: every scene, template and asset is built aside, with all its types,
/// fields and references resolved and each asset's own load checks run, without touching the live scene. What was
/// built is handed to the next run on the same folder, so starting the game does not build it all again.
/// </summary>
public static class ContentValidator
{
    /// <summary>Every problem in every file under <paramref name="root"/>, file by file in path order; empty when all is well.</summary>
    public static IReadOnlyList<ContentProblem> ValidateAll(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var folder = Path.GetFullPath(root);
        var library = new ContentLibrary(folder, runsLoadHooks: true);
        var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        const string extension = ".json";
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
            if (relative.EndsWith(extension, StringComparison.Ordinal))
                library.Find(relative[..^extension.Length]);
        }
        var problems = library.AllProblems();
        if (problems.Count == 0)
            Resources.Offer(library);
        return problems;
    }
}
