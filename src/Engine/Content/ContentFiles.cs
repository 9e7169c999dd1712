namespace Slimestead.Engine.Content;

/// <summary>Files that content assets name beside their JSON (images, shader stages), kept inside the content folder.</summary>
internal static class ContentFiles
{
    /// <summary>
    /// The full path of <paramref name="relative"/> in <paramref name="contentFolder"/> (the folder the naming asset was
    /// loaded from); only a relative path with the given extension that stays inside it is accepted, so a content file
    /// can never point the game at files elsewhere on the disk.
    /// </summary>
    /// <param name="what">What the file is, as the message names it ("image").</param>
    /// <param name="kind">The file type the message asks for ("PNG").</param>
    public static string Resolve(string contentFolder, string relative, string extension, string what, string kind)
    {
        if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Contains('\\'))
            throw new FormatException($"{what} '{relative}' must be a relative path inside the content folder");
        foreach (var part in relative.Split('/'))
        {
            if (part is ".." or "." || part.Length == 0)
                throw new FormatException($"{what} '{relative}' must be a relative path inside the content folder");
        }
        if (!relative.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"{what} '{relative}' must be a {kind} file");
        var root = Path.GetFullPath(contentFolder);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new FormatException($"{what} '{relative}' must be a relative path inside the content folder");
        return full;
    }
}
