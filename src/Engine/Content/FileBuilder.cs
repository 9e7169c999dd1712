using System.Text.Json;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Content;

/// <summary>
/// Builds one content file in two passes: <see cref="Structure"/> creates the object trees (objects, components,
/// placements and ids), <see cref="Fill"/> sets every field and override. A reference may so name an id anywhere in
/// the file, and another file may refer to this one as soon as its objects exist. What it builds are templates: they
/// exist with their fields set but are not in the scene and never run hooks.
/// </summary>
internal sealed partial class FileBuilder : IDisposable
{
    private readonly ContentLibrary _library;
    private readonly ContentEntry _entry;
    private readonly JsonDocument _document;
    private readonly List<FieldWork> _fieldWork = new();
    private readonly List<OverrideWork> _overrides = new();

    public FileBuilder(ContentLibrary library, ContentEntry entry, JsonDocument document)
    {
        _library = library;
        _entry = entry;
        _document = document;
    }

    [Flags]
    private enum ReservedKeys
    {
        None = 0,

        /// <summary>"type" and "id" of a component entry.</summary>
        ComponentHeader = 1,

        /// <summary>"$type" of a record or an asset.</summary>
        TypeTag = 2,

        /// <summary>"enabled" switches a behaviour instead of naming a field.</summary>
        Enabled = 4,
    }

    /// <summary>Creates the file's objects from the value of its top-level key.</summary>
    public void Structure(JsonElement body)
    {
        switch (_entry.Kind)
        {
            case ContentKind.Scene:
                StructureScene(body);
                break;
            case ContentKind.Template:
                BuildNode(body, "template", null, isRoot: true);
                break;
            case ContentKind.Asset:
                StructureAsset(body);
                break;
        }
    }

    /// <summary>Sets the fields of everything <see cref="Structure"/> created, then applies the overrides.</summary>
    public void Fill()
    {
        foreach (var work in _fieldWork)
        {
            var reserved = work.Target is DataAsset ? ReservedKeys.TypeTag : ReservedKeys.ComponentHeader | ReservedKeys.Enabled;
            ReadFields(work.Target, work.Json, work.Path, reserved);
            if (work.Target is IContentChecked checkedTarget)
                _library.DeferCheck(_entry, checkedTarget, work.Path);
        }
        // In file order an inner placement's overrides come before the outer one's, so the outer one wins.
        foreach (var work in _overrides)
            ApplyOverride(work);
    }

    public void Dispose() => _document.Dispose();

    private void StructureScene(JsonElement objects)
    {
        // The roots hang under one hidden holder so that the scene is copied into the live world in a single pass.
        var holder = new GameObject(_entry.Path, ObjectOrigin.Template);
        _entry.Object = holder;
        if (objects.ValueKind != JsonValueKind.Array)
        {
            Mismatch("objects", "an array of objects", objects);
            return;
        }
        var index = 0;
        foreach (var item in objects.EnumerateArray())
            BuildNode(item, $"objects[{index++}]", holder.Transform, isRoot: false);
    }

    private void StructureAsset(JsonElement json)
    {
        const string path = "asset";
        if (json.ValueKind != JsonValueKind.Object)
        {
            Mismatch(path, "an object with \"$type\" and the asset's fields", json);
            return;
        }
        if (!json.TryGetProperty("$type", out var tag))
        {
            Problem(path, "missing \"$type\": the data asset's C# type name");
            return;
        }
        var type = ResolveTypeTag(tag, $"{path}.$type", "asset");
        if (type is null)
            return;
        var shape = ValueShape.Of(type);
        string? wrong = null;
        if (!typeof(DataAsset).IsAssignableFrom(type))
            wrong = $"'{type.Name}' is not a data asset type";
        else if (type.IsAbstract)
            wrong = $"'{type.Name}' is abstract";
        else if (!shape.HasParameterlessConstructor)
            wrong = $"'{type.Name}' needs a parameterless constructor";
        if (wrong is not null)
        {
            Problem($"{path}.$type", wrong);
            return;
        }

        DataAsset asset;
        try
        {
            asset = (DataAsset)shape.CreateRecord();
        }
        catch (Exception e)
        {
            Problem($"{path}.$type", $"cannot create {type.Name}: {(e.InnerException ?? e).Message}");
            return;
        }
        var slash = _entry.Path.LastIndexOf('/');
        asset.Name = _entry.Path[(slash + 1)..];
        _entry.Object = asset;
        _fieldWork.Add(new FieldWork(asset, json, path));
    }

    private void RegisterId(JsonElement json, EngineObject target, string path)
    {
        if (json.ValueKind != JsonValueKind.String || json.GetString()!.Length == 0)
        {
            Mismatch(path, "an id string", json);
            return;
        }
        var id = json.GetString()!;
        if (id.Contains('/') || id.StartsWith('#'))
        {
            Problem(path, $"id '{id}' may not contain '/' or start with '#'");
            return;
        }
        RegisterId(id, target, path);
    }

    private void RegisterId(string id, EngineObject target, string path)
    {
        if (!_entry.Ids.TryAdd(id, target))
            Problem(path, $"duplicate id '{id}'");
    }

    private void Problem(string path, string message) => _entry.AddProblem(path, message);

    private void Mismatch(string path, string expected, JsonElement actual) => Problem(path, $"expected {expected}, got {Describe(actual)}");

    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => Quote(json.GetString()!),
        JsonValueKind.Number => json.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private static string Quote(string text) => text.Length <= 40 ? $"\"{text}\"" : $"\"{text[..37]}...\"";

    private readonly record struct FieldWork(object Target, JsonElement Json, string Path);

    private readonly record struct OverrideWork(GameObject Root, string TemplatePath, JsonElement Json, string Path);
}
