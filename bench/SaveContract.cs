/*
 * Reshapes the generated serialiser's metadata at run time so its output can be compared with our
 * own save text. Options wraps the generated resolver with SameMembers, which edits the contract
 * of each object type as it is resolved. It drops properties, then uses Add to attach private
 * fields reached through the ref-returning accessors at the end. Callers pass the GameData
 * contract, which carries these options with it.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// Makes the framework's serialiser write what a save holds and nothing else: fields only (no computed properties),
/// the stacks' and slimes' private saved fields, non-finite numbers as names and the same relaxed escaping.
/// </summary>
internal static class SaveContract
{
    public static readonly JsonSerializerOptions Options = new()
    {
        TypeInfoResolver = SaveJsonContext.Default.WithAddedModifier(SameMembers),
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        MaxDepth = 257,
    };

    /// <summary>
    /// Must stay below Options: static initialisers run in textual order, and above it Options
    /// would still be null.
    /// </summary>
    public static readonly JsonTypeInfo<GameData> GameData = (JsonTypeInfo<GameData>)Options.GetTypeInfo(typeof(GameData));

    private static void SameMembers(JsonTypeInfo info)
    {
        // Lists and plain values have no members of their own to edit.
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        // Runs backwards because RemoveAt shifts later entries down: removing index 2 moves only
        // entries already checked.
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            // The provider is a PropertyInfo for a C# property and a FieldInfo for a field, so
            // fields stay.
            if (info.Properties[i].AttributeProvider is PropertyInfo)
                info.Properties.RemoveAt(i);
        }
        if (info.Type == typeof(Item))
        {
            // New members are appended, so the order of these calls is the order written: _dataId,
            // then _count.
            Add<string>(info, "_dataId", o => ItemDataId((Item)o), (o, v) => ItemDataId((Item)o) = v);
            Add<int>(info, "_count", o => ItemCount((Item)o), (o, v) => ItemCount((Item)o) = v);
        }
        else if (info.Type == typeof(SlimeItem))
        {
            Add<string>(info, "_dataId", o => SlimeDataId((SlimeItem)o), (o, v) => SlimeDataId((SlimeItem)o) = v);
            Add<int>(info, "_level", o => SlimeLevel((SlimeItem)o), (o, v) => SlimeLevel((SlimeItem)o) = v);
        }
    }

    /// <summary>
    /// Adapts typed delegates to the object-based ones the contract takes, so an int is boxed on
    /// its way through.
    /// </summary>
    private static void Add<T>(JsonTypeInfo info, string name, Func<object, T> get, Action<object, T> set)
    {
        var property = info.CreateJsonPropertyInfo(typeof(T), name);
        property.Get = o => get(o);
        property.Set = (o, v) => set(o, (T)v!);
        info.Properties.Add(property);
    }

    /// <summary>
    /// The runtime supplies the body by looking up the field by this name and type; renaming the
    /// field in Item breaks the call at run time, not at compile time. The returned ref serves both
    /// reading and assigning.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_dataId")]
    private static extern ref string ItemDataId(Item item);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_count")]
    private static extern ref int ItemCount(Item item);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_dataId")]
    private static extern ref string SlimeDataId(SlimeItem item);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_level")]
    private static extern ref int SlimeLevel(SlimeItem item);
}
