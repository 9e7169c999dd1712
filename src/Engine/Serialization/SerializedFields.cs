using System.Collections.Concurrent;
using System.Collections.ObjectModel;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Slimestead.Engine.Serialization;

/// <summary>
/// Decides which fields of a type are saved: public instance fields and non-public ones marked
/// <see cref="SerializedAttribute"/>, base class fields first, each class in declaration order.
/// Content and saved games both go through this, so they always agree on what an object holds.
/// </summary>
public static class SerializedFields
{
    private const BindingFlags DeclaredInstanceFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, IReadOnlyList<FieldInfo>> Cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Cache.GetOrAdd(type, static t => Collect(t));
    }

    private static ReadOnlyCollection<FieldInfo> Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null; t = t.BaseType)
            chain.Add(t);

        var fields = new List<FieldInfo>();
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var declared = chain[i].GetFields(DeclaredInstanceFields);
            // Reflection does not promise declaration order; metadata tokens within one type do follow it.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (IsSerialized(field))
                    fields.Add(field);
            }
        }
        return fields.AsReadOnly();
    }

    private static bool IsSerialized(FieldInfo field) =>
        !field.IsStatic
        && !field.IsLiteral
        && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false)
        && !IsCompilerGenerated(field)
        && (field.IsPublic || field.IsDefined(typeof(SerializedAttribute), inherit: false));

    private static bool IsCompilerGenerated(FieldInfo field) =>
        field.Name.StartsWith('<') || field.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);
}
