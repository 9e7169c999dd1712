using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Content;

/// <summary>
/// Templates and data assets from the content folder, by path without extension ("Prefabs/[GAME]"). Each path is
/// loaded once and shared. A template stays a hidden object tree: its components can be read and it can be copied
/// with <see cref="EngineObject.Instantiate{T}(T)"/>, but it is not in the scene and never runs.
/// </summary>
public static class Resources
{
    private static ContentLibrary? _library;
    private static ContentLibrary? _validated;

    /// <summary>The content folder in use.</summary>
    public static string Root { get; private set; } = "";

    /// <summary>
    /// The template root (or its root component when <typeparamref name="T"/> is a component type) or the asset at
    /// <paramref name="path"/>; null when there is no such file.
    /// </summary>
    /// <exception cref="ContentException">The file, or a file it uses, is bad, or it holds something other than a <typeparamref name="T"/>.</exception>
    public static T? Load<T>(string path) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(path);
        var entry = Library.Find(path);
        if (entry is null)
            return null;
        ThrowIfBad(entry);
        switch (entry.Object)
        {
            case T match:
                return match;
            case GameObject root when entry.Kind == ContentKind.Template && typeof(Component).IsAssignableFrom(typeof(T)):
                return root.GetComponent<T>()
                    ?? throw new ContentException(new ContentProblem(path, "", $"the template's root has no {typeof(T).Name}"));
            default:
                throw new ContentException(new ContentProblem(path, "", $"is {entry.KindDescription}, not a {typeof(T).Name}"));
        }
    }

    /// <summary>Switches to another content folder and forgets everything loaded from the last one.</summary>
    internal static void Use(string root)
    {
        Root = root;
        var validated = Interlocked.Exchange(ref _validated, null);
        if (validated is not null && root.Length > 0 && validated.Root == Path.GetFullPath(root))
            _library = validated;
        else
            Reset();
    }

    /// <summary>Keeps a library the start-up check built whole and clean, for the next <see cref="Use"/> of its folder to take once.</summary>
    internal static void Offer(ContentLibrary library) => _validated = library;

    /// <summary>Forgets every loaded file; the next load reads the folder again.</summary>
    internal static void Reset() => _library = Root.Length == 0 ? null : new ContentLibrary(Root, runsLoadHooks: true);

    /// <summary>The hidden holder whose children are the roots of the scene file at <paramref name="path"/>.</summary>
    internal static GameObject LoadSceneTemplate(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var entry = Library.Find(path) ?? throw new ContentException(new ContentProblem(path, "", "no such scene file"));
        ThrowIfBad(entry);
        if (entry.Kind != ContentKind.Scene || entry.Object is not GameObject holder)
            throw new ContentException(new ContentProblem(path, "", $"is {entry.KindDescription}, not a scene"));
        return holder;
    }

    internal static ContentLibrary Library =>
        _library ?? throw new InvalidOperationException("no content folder is in use: the host chooses one before loading");

    private static void ThrowIfBad(ContentEntry entry)
    {
        var problems = entry.CollectProblems();
        if (problems.Count > 0)
            throw new ContentException(problems);
    }
}
