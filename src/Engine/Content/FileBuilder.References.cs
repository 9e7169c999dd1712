/*
 * Resolves a JSON string into the object a field should hold. TryReadReference looks up "#id" in
 * the ids of the entry and sends other strings to TryReadPathReference, which finds the content in
 * the library and records a dependency on it. For ids and templates TryAdapt then fits the result
 * to the wanted type. Ids must be registered before a reference to them is read, or the lookup
 * reports them as missing.
 */
using System.Text.Json;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Content;

internal sealed partial class FileBuilder
{
    /// <summary>"#id" names an object or component of this file; any other string is a content path.</summary>
    private bool TryReadReference(JsonElement json, Type type, string path, out object? value)
    {
        value = null;
        // Null is a valid reference and clears the field, while an empty string is reported as a
        // mismatch.
        if (json.ValueKind == JsonValueKind.Null)
            return true;
        if (json.ValueKind != JsonValueKind.String || json.GetString()!.Length == 0)
        {
            Mismatch(path, "a reference: \"#id\", a content path or null", json);
            return false;
        }
        var text = json.GetString()!;
        if (!text.StartsWith('#'))
            return TryReadPathReference(text, type, path, out value);
        // The rest of the text is the whole key, slashes included, so "#lamp/bulb" finds an id
        // that came from a placement.
        var id = text[1..];
        if (!_entry.Ids.TryGetValue(id, out var target))
        {
            Problem(path, $"no id '{id}' in this file");
            return false;
        }
        return TryAdapt(target, type, $"'{text}'", path, out value);
    }

    private bool TryReadPathReference(string contentPath, Type type, string path, out object? value)
    {
        value = null;
        var entry = _library.FindForReference(contentPath);
        if (entry is null)
        {
            Problem(path, $"no content at '{contentPath}'");
            return false;
        }
        _entry.AddDependency(entry);
        switch (entry.Kind)
        {
            // This case comes before the Structuring one, so a template can be referred to while
            // it is still being built, once its root is set. The value is the template's own root
            // or one of that root's components, not a new copy.
            case ContentKind.Template when entry.Object is GameObject root:
                if (typeof(Component).IsAssignableFrom(type) || type.IsAssignableFrom(typeof(GameObject)))
                    return TryAdapt(root, type, $"template '{contentPath}'", path, out value);
                break;
            case ContentKind.Template when entry.State == ContentState.Structuring:
                Problem(path, $"'{contentPath}' is still being built when this file needs it: {_library.DescribeCycle(entry)}");
                return false;
            case ContentKind.Asset when entry.Object is not null:
                if (!type.IsInstanceOfType(entry.Object))
                    break;
                value = entry.Object;
                return true;
            case ContentKind.Scene:
            case ContentKind.Settings:
                // Breaking out of the switch leads to the "is ..., not a ..." problem below; the
                // default case returns without a message.
                break;
            default:
                // The file itself is broken and says so; repeating it here would only add noise.
                return false;
        }
        Problem(path, $"'{contentPath}' is {entry.KindDescription}, not a {type.Name}");
        return false;
    }

    /// <summary>Turns an object into what the field holds: the object, its transform, or one of its components.</summary>
    private bool TryAdapt(EngineObject target, Type type, string shown, string path, out object? value)
    {
        value = null;
        if (type.IsInstanceOfType(target))
        {
            value = target;
            return true;
        }
        // An object is searched for a component of the wanted type, but a component leads only to
        // its own object or Transform. A "#id" on one component therefore cannot stand for another
        // component beside it, and is reported instead.
        switch (target)
        {
            case GameObject go when typeof(Component).IsAssignableFrom(type):
                value = go.GetComponent(type);
                if (value is not null)
                    return true;
                Problem(path, $"{shown} has no {type.Name}");
                return false;
            case GameObject:
                Problem(path, $"{shown} is an object, not a {type.Name}");
                return false;
            case Component c when type == typeof(GameObject):
                value = c.GameObject;
                return true;
            case Component c when type == typeof(Transform):
                value = c.Transform;
                return true;
            default:
                Problem(path, $"{shown} is a {target.GetType().Name}, not a {type.Name}");
                return false;
        }
    }
}
