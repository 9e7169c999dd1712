/*
 * Resolves the content folder to a path that existed when checked, or throws
 * DirectoryNotFoundException, so the caller never has to handle null.
 */
namespace Slimestead.Engine.Content;

/// <summary>Finds the content folder: the one given, else beside the program, else above it next to the solution.</summary>
public static class ContentRoot
{
    public static string Locate(string? given)
    {
        // A given path is final: if it is missing the call throws and does not fall back to
        // another content folder.
        if (given is not null)
        {
            var full = Path.GetFullPath(given);
            if (!Directory.Exists(full))
                throw new DirectoryNotFoundException($"content folder '{full}' does not exist");
            return full;
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
            return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // Above the program, a content folder counts only with Slimestead.sln beside it, so an
            // unrelated folder of that name is passed over.
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Slimestead.sln")))
                return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder beside {AppContext.BaseDirectory} or above it");
    }
}
