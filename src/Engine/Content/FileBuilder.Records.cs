/*
 * Fills the fields of an object from JSON keys and creates nested records where needed. ReadFields
 * matches each key to a field and hands the field's current value to TryRead, and TryReadRecord
 * calls ReadFields again for a record's own keys, so nesting can go to any depth. A record may
 * name its concrete type with "$type", which ResolveTypeTag looks up. Fields whose keys are absent
 * are left as they are.
 */
using System.Reflection;
using System.Text.Json;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Storage.Records;

namespace Slimestead.Engine.Content;

internal sealed partial class FileBuilder
{
    /// <summary>Sets the serialised fields of a component, record or asset from the keys of <paramref name="json"/>.</summary>
    private void ReadFields(object target, JsonElement json, string path, ReservedKeys reserved)
    {
        var keys = ValueShape.Of(target.GetType()).Keys;
        Dictionary<FieldInfo, string>? named = null;
        foreach (var property in json.EnumerateObject())
        {
            var key = property.Name;
            if (IsReserved(key, reserved))
                continue;
            var memberPath = $"{path}.{key}";
            // Handled before the field lookup, and only for a Behaviour whose caller allows it.
            // Otherwise "enabled" is looked up like any other field name.
            if (key == "enabled" && (reserved & ReservedKeys.Enabled) != 0 && target is Behaviour behaviour)
            {
                if (TryReadFlag(property.Value, memberPath, out var enabled))
                    behaviour.SetEnabledSilently(enabled);
                continue;
            }
            var field = keys.Find(key, out var clash);
            if (field is null)
            {
                Problem(memberPath, clash ?? $"unknown field '{key}' on {target.GetType().Name}");
                continue;
            }
            // Two spellings of one field, an old name beside the new one say, would leave whichever came last. The
            // same key twice is reported where the file is read.
            named ??= new Dictionary<FieldInfo, string>();
            // Remembers the key that first named each field. A second spelling is reported and its
            // value ignored, so the first one stands.
            if (!named.TryAdd(field, key))
            {
                if (named[field] != key)
                    Problem(memberPath, $"key '{key}' names field {field.Name}, which key '{named[field]}' already set");
                continue;
            }
            // The current value goes in so that a nested record can be changed in part. SetValue
            // is needed even then: for a struct, GetValue returns a boxed copy, and edits to the
            // box do not reach the field.
            if (TryRead(property.Value, field.FieldType, field.GetValue(target), memberPath, out var value)
                && IsAtLeastMinimum(keys.MinimumOf(field), field.FieldType, property.Value, value, memberPath))
                field.SetValue(target, value);
        }
    }

    private static bool IsReserved(string key, ReservedKeys reserved) =>
        ((reserved & ReservedKeys.ComponentHeader) != 0 && key is "type" or "id")
        || ((reserved & ReservedKeys.TypeTag) != 0 && key == "$type");

    private bool TryReadRecord(JsonElement json, ValueShape shape, object? existing, string path, out object? value)
    {
        value = null;
        // Null is a valid value for a reference type and succeeds with a null result. For a struct
        // it falls through to the mismatch below.
        if (json.ValueKind == JsonValueKind.Null && !shape.Type.IsValueType)
            return true;
        if (json.ValueKind != JsonValueKind.Object)
        {
            Mismatch(path, $"an object of {TypeNames.Of(shape.Type)} fields", json);
            return false;
        }

        var type = shape.Type;
        var recordPath = path;
        if (json.TryGetProperty("$type", out var tag))
        {
            var named = ResolveTypeTag(tag, $"{path}.$type", "record");
            if (named is null)
                return false;
            // Assignability is tested first, so a tag of an unrelated type is reported as such
            // even if that type is also abstract.
            string? wrong = null;
            if (!type.IsAssignableFrom(named))
                wrong = $"'{named.Name}' is not a {TypeNames.Of(type)}";
            else if (named.IsAbstract || named.IsInterface)
                wrong = $"'{named.Name}' is abstract";
            else if (typeof(EngineObject).IsAssignableFrom(named))
                wrong = $"'{named.Name}' is an engine object, not a record";
            if (wrong is not null)
            {
                Problem($"{path}.$type", wrong);
                return false;
            }
            type = named;
            recordPath = $"{path}({named.Name})";
        }
        else if (shape.NeedsTypeTag)
        {
            Problem(path, $"needs \"$type\": {TypeNames.Of(type)} is abstract, so the record names its concrete type");
            return false;
        }

        object record;
        // An existing record is reused only if its type matches exactly, and then keys left out
        // keep their values. If "$type" names another type, or is left out while the existing
        // record is of a derived type, a new record is made and the old values are not carried
        // over.
        if (existing is not null && existing.GetType() == type)
        {
            record = existing;
        }
        else
        {
            try
            {
                record = ValueShape.Of(type).CreateRecord();
            }
            catch (Exception e)
            {
                // Reflection wraps an exception thrown by a constructor, so the inner one, if
                // there is one, carries the useful message.
                Problem(path, $"cannot create {type.Name}: {(e.InnerException ?? e).Message}");
                return false;
            }
        }
        // Problems inside the record are reported by ReadFields but do not make this method fail;
        // the record is still returned with the fields that could be set.
        ReadFields(record, json, recordPath, ReservedKeys.TypeTag);
        value = record;
        return true;
    }

    private Type? ResolveTypeTag(JsonElement tag, string path, string what)
    {
        if (tag.ValueKind != JsonValueKind.String)
        {
            Mismatch(path, $"a {what} type name", tag);
            return null;
        }
        var name = tag.GetString()!;
        var type = ContentTypes.Find(name, out var ambiguity);
        if (type is null)
            Problem(path, ambiguity ?? $"unknown {what} type '{name}'");
        return type;
    }
}
