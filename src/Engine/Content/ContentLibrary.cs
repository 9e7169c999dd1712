using System.Text;
using System.Text.Json;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Content;

/// <summary>
/// The content files of one folder, each parsed and built once on first use and kept. A file is built in two steps:
/// its objects first, then their fields. A file that is only referenced needs just the first step at once; the second
/// is queued and done by the outermost load before it returns, so long chains of references never nest deeply.
/// A file that fails keeps what could be built, so the files that use it report only their own problems.
/// </summary>
internal sealed class ContentLibrary
{
    private const string SettingsFolder = "Settings/";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, ContentEntry> _entries = new(StringComparer.Ordinal);
    private readonly List<ContentEntry> _building = new();
    private readonly Queue<ContentEntry> _pendingFills = new();
    private readonly Queue<ContentEntry> _pendingLoadHooks = new();
    private readonly Queue<(ContentEntry Entry, IContentChecked Target, string Path)> _pendingChecks = new();
    private LayerTable? _layers;
    private bool _layersRead;
    private int _depth;

    /// <param name="root">The content folder.</param>
    /// <param name="runsLoadHooks">False when only checking: data assets then never see <see cref="DataAsset.InvokeOnLoaded"/>.</param>
    public ContentLibrary(string root, bool runsLoadHooks)
    {
        Root = root;
        RunsLoadHooks = runsLoadHooks;
    }

    public string Root { get; }

    public bool RunsLoadHooks { get; }

    /// <summary>Layer names, or null when the content has no Settings/Layers.json.</summary>
    public LayerTable? Layers
    {
        get
        {
            if (!_layersRead)
            {
                _layersRead = true;
                Find(LayerTable.Path);
            }
            return _layers;
        }
    }

    /// <summary>
    /// The file at a content path with its fields set, or null when there is no such file. Only a file that is being
    /// built further up (a cycle) comes back incomplete.
    /// </summary>
    public ContentEntry? Find(string path) => Get(path, complete: true);

    /// <summary>The file at a content path with its objects created; its fields may still be pending.</summary>
    public ContentEntry? FindForReference(string path) => Get(path, complete: false);

    /// <summary>
    /// Checks a component's limits once every file it refers to has its fields set, since a limit may read them (a
    /// referenced item's kind); the problem goes to the file that set the values.
    /// </summary>
    public void DeferCheck(ContentEntry entry, IContentChecked target, string path) => _pendingChecks.Enqueue((entry, target, path));

    /// <summary>The chain of files being built that leads back to <paramref name="target"/>: "A -> B -> A".</summary>
    public string DescribeCycle(ContentEntry target)
    {
        var text = new StringBuilder();
        var start = _building.IndexOf(target);
        var seen = new HashSet<ContentEntry>();
        for (var i = Math.Max(start, 0); i < _building.Count; i++)
        {
            // A file appears twice on the stack when its fields are set right after its objects; name it once.
            if (seen.Add(_building[i]))
                text.Append(_building[i].Path).Append(" -> ");
        }
        return text.Append(target.Path).ToString();
    }

    /// <summary>Every problem found so far, file by file in path order.</summary>
    public List<ContentProblem> AllProblems()
    {
        var entries = new List<ContentEntry>(_entries.Values);
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Path, b.Path));
        var problems = new List<ContentProblem>();
        foreach (var entry in entries)
            problems.AddRange(entry.Problems);
        return problems;
    }

    /// <summary>'/' separated names, none empty, none that climbs out of the folder.</summary>
    public static bool IsContentPath(string path)
    {
        if (path.Length == 0 || path.Contains('\\') || System.IO.Path.IsPathRooted(path))
            return false;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return false;
        }
        return true;
    }

    private ContentEntry? Get(string path, bool complete)
    {
        if (!_entries.TryGetValue(path, out var entry))
        {
            if (!IsContentPath(path))
                return null;
            var file = System.IO.Path.Combine(Root, path + ".json");
            if (!File.Exists(file))
                return null;
            entry = new ContentEntry(path);
            _entries.Add(path, entry);
            Run(entry, () => Structure(entry, file));
            if (entry.State == ContentState.Structuring)
            {
                // Nothing more to build: a settings file, or one that failed before its objects existed.
                entry.PendingFill?.Dispose();
                entry.PendingFill = null;
                entry.State = ContentState.Complete;
            }
            else if (!complete)
            {
                _pendingFills.Enqueue(entry);
            }
        }
        if (complete)
            Fill(entry);
        if (_depth == 0)
            FinishPending();
        return entry;
    }

    private void Fill(ContentEntry entry)
    {
        if (entry.State != ContentState.Structured)
            return;
        var builder = entry.PendingFill!;
        entry.PendingFill = null;
        entry.State = ContentState.Filling;
        try
        {
            Run(entry, builder.Fill);
        }
        finally
        {
            builder.Dispose();
            entry.State = ContentState.Complete;
        }
        if (RunsLoadHooks && entry.Object is DataAsset)
            _pendingLoadHooks.Enqueue(entry);
    }

    /// <summary>Sets the fields still pending, then lets the assets prepare themselves once everything they use is whole.</summary>
    private void FinishPending()
    {
        while (true)
        {
            if (_pendingFills.TryDequeue(out var entry))
                Fill(entry);
            else if (_pendingLoadHooks.TryDequeue(out var loaded))
                RunLoadHook(loaded);
            else if (_pendingChecks.TryDequeue(out var check))
                RunCheck(check.Entry, check.Target, check.Path);
            else
                return;
        }
    }

    private static void RunCheck(ContentEntry entry, IContentChecked target, string path)
    {
        if (target.FindContentProblem(out var member) is { } problem)
            entry.AddProblem($"{path}.{member}", problem);
    }

    private void RunLoadHook(ContentEntry entry)
    {
        if (entry.Problems.Count > 0 || entry.Object is not DataAsset asset)
            return;
        try
        {
            asset.InvokeOnLoaded(Root);
        }
        catch (ContentMemberException e)
        {
            entry.AddProblem($"asset.{e.Member}", e.Message);
        }
        catch (Exception e)
        {
            entry.AddProblem("asset", $"{asset.GetType().Name} rejected its data: {e.Message}");
        }
    }

    private void Run(ContentEntry entry, Action step)
    {
        _building.Add(entry);
        _depth++;
        try
        {
            step();
        }
        catch (Exception e)
        {
            // Game types run their own constructors and setters while loading; whatever they throw is a problem of this file.
            entry.AddProblem("", $"could not be built: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            _depth--;
            _building.RemoveAt(_building.Count - 1);
        }
    }

    private void Structure(ContentEntry entry, string file)
    {
        JsonDocument document;
        try
        {
            using var stream = File.OpenRead(file);
            document = JsonDocument.Parse(stream, JsonOptions);
        }
        catch (JsonException e)
        {
            entry.AddProblem("", Malformed(e));
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            entry.AddProblem("", $"cannot be read: {e.Message}");
            return;
        }

        var root = document.RootElement;
        DuplicateKeys.Report(root, entry);
        var kind = TopLevel(root, out var body);
        if (kind == ContentKind.Invalid && entry.Path.StartsWith(SettingsFolder, StringComparison.Ordinal))
            kind = ContentKind.Settings;
        entry.Kind = kind;
        if (kind is ContentKind.Scene or ContentKind.Template or ContentKind.Asset)
        {
            var builder = new FileBuilder(this, entry, document);
            entry.PendingFill = builder;
            builder.Structure(body);
            entry.State = ContentState.Structured;
            return;
        }

        using (document)
        {
            if (kind == ContentKind.Invalid)
            {
                ReportTopLevel(entry, root);
            }
            else if (entry.Path == LayerTable.Path)
            {
                _layersRead = true;
                _layers = LayerTable.Read(root, entry);
            }
        }
    }

    private static ContentKind TopLevel(JsonElement root, out JsonElement body)
    {
        body = default;
        if (root.ValueKind != JsonValueKind.Object)
            return ContentKind.Invalid;
        var kind = ContentKind.Invalid;
        var count = 0;
        foreach (var property in root.EnumerateObject())
        {
            count++;
            body = property.Value;
            kind = KindOf(property.Name);
        }
        return count == 1 ? kind : ContentKind.Invalid;
    }

    private static ContentKind KindOf(string key) => key switch
    {
        "objects" => ContentKind.Scene,
        "template" => ContentKind.Template,
        "asset" => ContentKind.Asset,
        _ => ContentKind.Invalid,
    };

    private static void ReportTopLevel(ContentEntry entry, JsonElement root)
    {
        const string expected = "a content file holds one key: objects, template or asset";
        if (root.ValueKind != JsonValueKind.Object)
        {
            entry.AddProblem("", $"expected an object; {expected}");
            return;
        }
        var known = 0;
        var unknown = 0;
        foreach (var property in root.EnumerateObject())
        {
            if (KindOf(property.Name) != ContentKind.Invalid)
            {
                known++;
                continue;
            }
            unknown++;
            entry.AddProblem(property.Name, $"unknown top-level key '{property.Name}'; {expected}");
        }
        if (known > 1)
            entry.AddProblem("", $"several top-level keys; {expected}");
        else if (known == 0 && unknown == 0)
            entry.AddProblem("", $"nothing to load; {expected}");
    }

    private static string Malformed(JsonException e)
    {
        var reason = e.Message;
        var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0)
            cut = reason.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut >= 0)
            reason = reason[..cut];
        return $"malformed JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {reason.TrimEnd('.', ' ')}";
    }
}
