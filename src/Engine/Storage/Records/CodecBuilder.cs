/*
 * Walks a record type's fields by reflection and produces a tree of codecs, one per distinct type.
 * BuildRoot calls For, which reuses a known codec or picks one through Simple or Composite;
 * arrays, lists and records call For again for what they hold, so the recursion covers the whole
 * type graph. Codecs gather in _pending and move to the shared dictionary at the end, while an
 * unsupported type throws before that. One instance serves one root, and its plain dictionary
 * expects a single thread, which CodecRegistry ensures with its lock.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Slimestead.Engine.Serialization;
using EngineColor = Slimestead.Engine.Mathematics.Color;

namespace Slimestead.Engine.Storage.Records;

/// <summary>
/// Builds the codecs for one root record and everything it holds. Every field type is checked
/// here, so a record that cannot be saved fails on first use rather than when it is first non-empty.
/// Codecs become visible to other threads only once the whole tree has been built.
/// </summary>
internal sealed class CodecBuilder
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>
    /// The record type is known only at run time, so the generic build methods are found here once
    /// and closed over each type in InvokeBuild.
    /// </summary>
    private static readonly MethodInfo BuildClassMethod = typeof(CodecBuilder).GetMethod(nameof(BuildClass), Private)!;
    private static readonly MethodInfo BuildStructMethod = typeof(CodecBuilder).GetMethod(nameof(BuildStruct), Private)!;
    private static readonly Assembly EngineAssembly = typeof(CodecBuilder).Assembly;

    // Saved by their components under lower-case names, like any small maths value in a save.
    private static readonly Dictionary<Type, string[]> ComponentStructs = new()
    {
        [typeof(Vector2)] = ["X", "Y"],
        [typeof(Vector3)] = ["X", "Y", "Z"],
        [typeof(Vector4)] = ["X", "Y", "Z", "W"],
        [typeof(Quaternion)] = ["X", "Y", "Z", "W"],
        [typeof(EngineColor)] = ["R", "G", "B", "A"],
    };

    private readonly ConcurrentDictionary<Type, object> _published;
    /// <summary>
    /// Codecs made in this run, including records whose fields are still being bound. A failed
    /// build leaves them here, unpublished, so the next request for that root starts again and
    /// reports the same problem.
    /// </summary>
    private readonly Dictionary<Type, object> _pending = new();
    private readonly string _rootName;

    public CodecBuilder(ConcurrentDictionary<Type, object> published, Type root)
    {
        _published = published;
        _rootName = TypeNames.Of(root);
    }

    public IRecordCodec BuildRoot(Type type)
    {
        // These types have codecs, but only as part of a record: they lack the object form that a
        // root needs.
        if (Simple(type) is not null || type.IsArray || IsList(type) || type.IsEnum)
            throw new InvalidOperationException(
                $"JsonRecord: {TypeNames.Of(type)} is not a record; a saved record is a class or struct with fields");
        var codec = (IRecordCodec)For(type, null);
        foreach (var (built, builtCodec) in _pending)
            _published.TryAdd(built, builtCodec);
        return codec;
    }

    private object For(Type type, FieldInfo? field)
    {
        // Looking in _pending as well is what ends the recursion when a type refers back to
        // itself.
        if (_published.TryGetValue(type, out var codec) || _pending.TryGetValue(type, out codec))
            return codec;

        codec = Simple(type) ?? Composite(type, field);
        // For a record this stores the instance that BuildClass or BuildStruct has already
        // registered; for other types it is the first registration.
        _pending[type] = codec;
        return codec;
    }

    /// <summary>
    /// The order of the tests matters: enums, arrays, lists and component structs must be
    /// recognised before Unsupported, which would reject some of them as collections or framework
    /// types.
    /// </summary>
    private object Composite(Type type, FieldInfo? field)
    {
        if (type.IsEnum)
        {
            var underlying = Enum.GetUnderlyingType(type);
            var name = $"{TypeNames.Of(type)} ({TypeNames.Of(underlying)})";
            return Activator.CreateInstance(typeof(EnumCodec<,>).MakeGenericType(type, underlying), name)!;
        }
        // True only for one-dimensional, zero-based arrays, so int[,] goes on to Unsupported and
        // gets its own message there.
        if (type.IsSZArray)
        {
            var element = type.GetElementType()!;
            // The element is built with the field that holds the array, so a failure deep inside
            // List<T[]> still names a field the reader can find.
            return Activator.CreateInstance(typeof(ArrayCodec<>).MakeGenericType(element), For(element, field))!;
        }
        if (IsList(type))
        {
            var element = type.GetGenericArguments()[0];
            return Activator.CreateInstance(typeof(ListCodec<>).MakeGenericType(element), For(element, field))!;
        }
        if (ComponentStructs.TryGetValue(type, out var components))
            return InvokeBuild(BuildStructMethod, type, components);

        if (Unsupported(type) is { } reason)
            throw Failure(field, reason);
        return InvokeBuild(type.IsValueType ? BuildStructMethod : BuildClassMethod, type, null);
    }

    /// <summary>
    /// DoNotWrapExceptions lets the exception from Failure surface as it is, instead of inside a
    /// TargetInvocationException for every nested record. The brackets around components make it
    /// one argument; a bare string[] would convert to object[] and its elements would be taken as
    /// separate arguments.
    /// </summary>
    private object InvokeBuild(MethodInfo build, Type type, string[]? components) =>
        build.MakeGenericMethod(type).Invoke(this, BindingFlags.DoNotWrapExceptions, null, [components], null)!;

    private ClassRecordCodec<T> BuildClass<T>(string[]? components)
        where T : class
    {
        var codec = new ClassRecordCodec<T>(TypeNames.Of(typeof(T)), Factory<T>());
        // Must come before Bindings. With a class Node that has a List<Node> field, binding that
        // field asks for Node again and finds this entry; without it the recursion would not end.
        // The codec is incomplete until Complete has run, so it may be referenced but not used
        // before then.
        _pending[typeof(T)] = codec;
        codec.Complete(Bindings<T>(components));
        return codec;
    }

    private StructRecordCodec<T> BuildStruct<T>(string[]? components)
        where T : struct
    {
        var codec = new StructRecordCodec<T>(TypeNames.Of(typeof(T)), Factory<T>());
        // Registered early for the same reason: a struct cannot contain itself directly, but it
        // can hold a list or array of its own type.
        _pending[typeof(T)] = codec;
        codec.Complete(Bindings<T>(components));
        return codec;
    }

    private FieldBinding<T>[] Bindings<T>(string[]? components)
    {
        if (components is not null)
        {
            var componentBindings = new FieldBinding<T>[components.Length];
            // The exact public field name finds the field and its lower-case form goes into the
            // JSON, so X is saved as "x".
            for (var i = 0; i < components.Length; i++)
                componentBindings[i] = Binding<T>(typeof(T).GetField(components[i])!, components[i].ToLowerInvariant());
            return componentBindings;
        }

        var fields = SerializedFields.Of(typeof(T));
        var bindings = new FieldBinding<T>[fields.Count];
        // The field's own name becomes the JSON name unchanged, so renaming a field in a record
        // also changes the name used in saves.
        for (var i = 0; i < fields.Count; i++)
            bindings[i] = Binding<T>(fields[i], fields[i].Name);
        return bindings;
    }

    private FieldBinding<T> Binding<T>(FieldInfo field, string name)
    {
        var bindingType = typeof(TypedFieldBinding<,>).MakeGenericType(typeof(T), field.FieldType);
        return (FieldBinding<T>)Activator.CreateInstance(bindingType, field, name, For(field.FieldType, field))!;
    }

    /// <summary>
    /// The lookup gives null for a struct that declares no parameterless constructor, and the
    /// factory then yields a zeroed value. Classes without one have already been refused by
    /// Unsupported.
    /// </summary>
    private static Func<T> Factory<T>() => FieldAccess.Factory<T>(typeof(T).GetConstructor(AnyInstance, Type.EmptyTypes));

    private static object? Simple(Type type)
    {
        // GetTypeCode reports an enum as its underlying type, so without this test an int-backed
        // enum would get IntegerCodec<int>, whose value type does not match the field.
        if (type.IsEnum)
            return null;
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => BooleanCodec.Instance,
            TypeCode.Byte => new IntegerCodec<byte>("byte"),
            TypeCode.SByte => new IntegerCodec<sbyte>("sbyte"),
            TypeCode.Int16 => new IntegerCodec<short>("short"),
            TypeCode.UInt16 => new IntegerCodec<ushort>("ushort"),
            TypeCode.Int32 => new IntegerCodec<int>("int"),
            TypeCode.UInt32 => new IntegerCodec<uint>("uint"),
            TypeCode.Int64 => new IntegerCodec<long>("long"),
            TypeCode.UInt64 => new IntegerCodec<ulong>("ulong"),
            TypeCode.Single => SingleCodec.Instance,
            TypeCode.Double => DoubleCodec.Instance,
            TypeCode.Decimal => DecimalCodec.Instance,
            TypeCode.String => StringCodec.Instance,
            _ => null,
        };
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>Why a type cannot be a saved record, or null when it can.</summary>
    private static string? Unsupported(Type type)
    {
        // The first matching reason wins, so the specific tests precede the general ones: an array
        // is also IEnumerable and would otherwise be reported as a plain collection.
        var name = TypeNames.Of(type);
        if (type.IsPointer || type.IsByRef || type.IsByRefLike || type.ContainsGenericParameters)
            return $"{name} cannot be stored in a save";
        if (typeof(Delegate).IsAssignableFrom(type))
            return $"{name} is a delegate";
        if (type.IsArray)
            return $"{name} is a multi-dimensional array";
        if (type.IsInterface)
            return $"{name} is an interface";
        if (typeof(IEnumerable).IsAssignableFrom(type))
            return $"{name} is a collection; saves hold only List<T> and arrays";
        if (IsPlatformType(type))
            return $"{name} is an engine or framework type that saves do not hold";
        // The walk ends at object and relies on the earlier returns: interfaces, whose BaseType is
        // null, and object itself never get here.
        if (!type.IsValueType)
        {
            for (var baseType = type.BaseType!; baseType != typeof(object); baseType = baseType.BaseType!)
            {
                if (IsPlatformType(baseType))
                    return $"{name} derives from {TypeNames.Of(baseType)}, an engine or framework type";
            }
        }
        if (type.IsAbstract)
            return $"{name} is abstract, so loading could not create it";
        if (!type.IsValueType && type.GetConstructor(AnyInstance, Type.EmptyTypes) is null)
            return $"{name} has no parameterless constructor, so loading could not create it";
        return null;
    }

    // Engine objects (scene objects, components, assets) and framework types are references to
    // live state, not data; saving their fields would silently write something that cannot come back.
    private static bool IsPlatformType(Type type)
    {
        if (type.Assembly == EngineAssembly || type.Assembly == typeof(object).Assembly)
            return true;
        // The assembly test misses framework types outside the core library, so the namespace
        // decides for those. The trailing dot keeps a namespace such as Systems from matching, and
        // a type in the global namespace is not a platform type.
        var space = type.Namespace;
        return space is not null
            && (space == "System" || space.StartsWith("System.", StringComparison.Ordinal)
                || space == "Microsoft" || space.StartsWith("Microsoft.", StringComparison.Ordinal));
    }

    private InvalidOperationException Failure(FieldInfo? field, string reason) => field is null
        ? new($"JsonRecord cannot save {_rootName}: {reason}")
        : new($"JsonRecord cannot save {_rootName}: field {TypeNames.Of(field.DeclaringType!)}.{field.Name} has type {TypeNames.Of(field.FieldType)}, which is not part of the saved format ({reason})");
}
