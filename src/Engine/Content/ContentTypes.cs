using System.Reflection;
using System.Runtime.CompilerServices;

namespace Slimestead.Engine.Content;

/// <summary>
/// Finds component, asset and record types by the unqualified C# name that content uses, or by the full name (nested
/// types joined with '+') where two types share one. It looks in the engine, in the assemblies the host registers, and
/// in every loaded assembly that builds on the engine.
/// </summary>
public static class ContentTypes
{
    // A monitor, because loading types can load assemblies whose load event re-enters on the same thread.
    private static readonly object Gate = new();
    private static readonly Assembly EngineAssembly = typeof(ContentTypes).Assembly;
    private static readonly List<Assembly> Registered = new();
    private static readonly Dictionary<Assembly, Type[]> TypesByAssembly = new();
    private static readonly Dictionary<Assembly, bool> EngineUsers = new();
    private static Dictionary<string, List<Type>>? _byName;
    private static bool _stale;

    static ContentTypes()
    {
        // An assembly loaded later may hold types that content names, so the index is rebuilt on the next look-up.
        AppDomain.CurrentDomain.AssemblyLoad += static (_, _) => MarkStale();
    }

    /// <summary>Makes an assembly's types known to content even before anything else has loaded it.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (Registered.Contains(assembly))
                return;
            Registered.Add(assembly);
            _stale = true;
        }
    }

    /// <summary>
    /// The type with this unqualified or full name, or null. When several types share the name, returns null and sets
    /// <paramref name="ambiguity"/> to a message naming all of them.
    /// </summary>
    internal static Type? Find(string name, out string? ambiguity)
    {
        List<Type>? matches;
        lock (Gate)
        {
            if (_byName is null || _stale)
            {
                _stale = false;
                _byName = BuildIndex();
            }
            _byName.TryGetValue(name, out matches);
        }
        ambiguity = null;
        if (matches is null)
            return null;
        if (matches.Count == 1)
            return matches[0];
        var names = new string[matches.Count];
        for (var i = 0; i < matches.Count; i++)
            names[i] = matches[i].FullName ?? matches[i].Name;
        Array.Sort(names, StringComparer.Ordinal);
        ambiguity = $"type name '{name}' is ambiguous: {string.Join(", ", names)}";
        return null;
    }

    private static void MarkStale()
    {
        lock (Gate)
            _stale = true;
    }

    private static Dictionary<string, List<Type>> BuildIndex()
    {
        var assemblies = new List<Assembly> { EngineAssembly };
        foreach (var assembly in Registered)
        {
            if (!assemblies.Contains(assembly))
                assemblies.Add(assembly);
        }
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!assemblies.Contains(assembly) && BuildsOnEngine(assembly))
                assemblies.Add(assembly);
        }

        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            foreach (var type in IndexedTypes(assembly))
            {
                if (!index.TryGetValue(type.Name, out var list))
                    index.Add(type.Name, list = new List<Type>(1));
                list.Add(type);
                if (type.FullName is { } fullName && fullName != type.Name && !index.ContainsKey(fullName))
                    index.Add(fullName, [type]);
            }
        }
        return index;
    }

    private static bool BuildsOnEngine(Assembly assembly)
    {
        if (EngineUsers.TryGetValue(assembly, out var known))
            return known;
        var uses = false;
        if (!assembly.IsDynamic)
        {
            var engineName = EngineAssembly.GetName().Name;
            foreach (var reference in assembly.GetReferencedAssemblies())
                uses |= reference.Name == engineName;
        }
        EngineUsers.Add(assembly, uses);
        return uses;
    }

    private static Type[] IndexedTypes(Assembly assembly)
    {
        if (TypesByAssembly.TryGetValue(assembly, out var known))
            return known;
        Type?[] all;
        try
        {
            all = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            all = e.Types;
        }
        var result = new List<Type>();
        foreach (var type in all)
        {
            if (type is not null && IsNameable(type))
                result.Add(type);
        }
        var types = result.ToArray();
        TypesByAssembly.Add(assembly, types);
        return types;
    }

    private static bool IsNameable(Type type) =>
        (type.IsClass || (type.IsValueType && !type.IsEnum))
        && !type.IsGenericTypeDefinition
        && !type.Name.Contains('<')
        && !typeof(Delegate).IsAssignableFrom(type)
        && !type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);
}
