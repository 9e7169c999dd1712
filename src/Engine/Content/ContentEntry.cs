using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Content;

/// <summary>One content file as the loader built it: its object, its ids, its problems and the files it used.</summary>
internal sealed class ContentEntry
{
    public ContentEntry(string path)
    {
        Path = path;
    }

    /// <summary>Content path without extension, '/' separated.</summary>
    public string Path { get; }

    public ContentKind Kind { get; set; }

    /// <summary>
    /// The template root, the hidden holder of a scene's roots, or the asset. It is set as soon as it exists, before
    /// the file is complete, so files that refer to each other by path can both load.
    /// </summary>
    public EngineObject? Object { get; set; }

    public ContentState State { get; set; }

    public bool IsComplete => State == ContentState.Complete;

    /// <summary>The builder that still has to set the fields, while the file is structured but not yet filled.</summary>
    public FileBuilder? PendingFill { get; set; }

    /// <summary>Objects and components by id, including "placement/inner" ids of placed templates.</summary>
    public Dictionary<string, EngineObject> Ids { get; } = new(StringComparer.Ordinal);

    public List<ContentProblem> Problems { get; } = new();

    public List<ContentEntry> Dependencies { get; } = new();

    public void AddProblem(string memberPath, string message) => Problems.Add(new ContentProblem(Path, memberPath, message));

    public void AddDependency(ContentEntry entry)
    {
        if (entry != this && !Dependencies.Contains(entry))
            Dependencies.Add(entry);
    }

    /// <summary>The problems of this file and of every file it uses, each once.</summary>
    public List<ContentProblem> CollectProblems()
    {
        var problems = new List<ContentProblem>();
        Collect(this, new HashSet<ContentEntry>(), problems);
        return problems;
    }

    private static void Collect(ContentEntry entry, HashSet<ContentEntry> visited, List<ContentProblem> problems)
    {
        if (!visited.Add(entry))
            return;
        problems.AddRange(entry.Problems);
        foreach (var dependency in entry.Dependencies)
            Collect(dependency, visited, problems);
    }

    /// <summary>"a template", "an asset"..., for messages about a path of the wrong kind.</summary>
    public string KindDescription => Kind switch
    {
        ContentKind.Scene => "a scene",
        ContentKind.Template => "a template",
        ContentKind.Asset => Object is null ? "an asset" : $"a {Object.GetType().Name} asset",
        ContentKind.Settings => "a settings file",
        _ => "an invalid file",
    };
}
