using System.Reflection;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.Content;

/// <summary>
/// The serialised fields of a type by the key content writes for them: the field name without one leading underscore,
/// with the first letter in either case, so "speed", "Speed" and "_speed" all name <c>_speed</c>. A field's former
/// names answer the same way, so content written before a rename still loads.
/// </summary>
internal sealed class FieldKeys
{
    private readonly Dictionary<string, FieldInfo> _fields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _clashes = new(StringComparer.Ordinal);
    private readonly Dictionary<FieldInfo, MinimumAttribute> _minimums = new();

    public FieldKeys(Type type)
    {
        foreach (var field in SerializedFields.Of(type))
        {
            if (field.GetCustomAttribute<MinimumAttribute>() is { } minimum)
                _minimums.Add(field, minimum);
            Add(Canonical(field.Name), field);
            foreach (var former in field.GetCustomAttributes<FormerNameAttribute>())
                Add(Canonical(former.Name), field);
        }
    }

    private void Add(string key, FieldInfo field)
    {
        // A former name that differs from the field's own only by the key rule names nothing new.
        if (_fields.TryGetValue(key, out var same) && same == field)
            return;
        if (_clashes.TryGetValue(key, out var names))
            _clashes[key] = names + ", " + field.Name;
        else if (_fields.Remove(key, out var earlier))
            _clashes.Add(key, earlier.Name + ", " + field.Name);
        else
            _fields.Add(key, field);
    }

    /// <summary>The field a key names; null with <paramref name="clash"/> set when several fields answer to it.</summary>
    public FieldInfo? Find(string key, out string? clash)
    {
        var canonical = Canonical(key);
        if (_clashes.TryGetValue(canonical, out var names))
        {
            clash = $"key '{key}' matches several fields: {names}";
            return null;
        }
        clash = null;
        return _fields.GetValueOrDefault(canonical);
    }

    /// <summary>The least value content may give the field, or null when any number will do.</summary>
    public MinimumAttribute? MinimumOf(FieldInfo field) => _minimums.GetValueOrDefault(field);

    private static string Canonical(string name)
    {
        var start = name.StartsWith('_') ? 1 : 0;
        if (name.Length == start)
            return name;
        return string.Concat(char.ToLowerInvariant(name[start]).ToString(), name.AsSpan(start + 1));
    }
}
