/*
 * Sorts each C# type into the ValueKind that decides how content writes it, and caches the answer
 * for the life of the process. Of is the only way to get a shape: it runs Classify on a type's
 * first use and returns the stored instance afterwards. Field keys, enum names and constructor
 * checks are worked out later, when first asked for. The loader uses the kind to choose a reader
 * and CreateRecord to make the object it then fills.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;
using Color = Slimestead.Engine.Mathematics.Color;

namespace Slimestead.Engine.Content;

/// <summary>What the loader needs to know about a type, worked out once per type.</summary>
internal sealed class ValueShape
{
    /// <summary>
    /// Two threads asking for a new type at once may both run Classify, but GetOrAdd gives both the
    /// one instance that was stored.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueShape> Cache = new();

    private FieldKeys? _keys;
    private EnumNames? _enumNames;
    /// <summary>
    /// Null means not looked up yet, which keeps a cached "no" apart from a question never asked.
    /// </summary>
    private bool? _hasConstructor;
    private bool? _hasPublicConstructor;

    private ValueShape(Type type, ValueKind kind, Type? element)
    {
        Type = type;
        Kind = kind;
        Element = element;
    }

    public Type Type { get; }

    public ValueKind Kind { get; }

    /// <summary>The element type of an array or list, or the underlying type of a nullable.</summary>
    public Type? Element { get; }

    public FieldKeys Keys => _keys ??= new FieldKeys(Type);

    /// <summary>
    /// Meaningful only for shapes of kind Enum.
    /// </summary>
    public EnumNames EnumNames => _enumNames ??= new EnumNames(Type);

    /// <summary>A type written as an object needs a "$type" tag when it cannot be created itself.</summary>
    public bool NeedsTypeTag => Type.IsAbstract || Type.IsInterface;

    public static ValueShape Of(Type type) => Cache.GetOrAdd(type, static t => Classify(t));

    /// <summary>A fresh record: its parameterless constructor when it has one, so field initialisers run.</summary>
    public object CreateRecord()
    {
        // Structs come first because reflection finds no parameterless constructor on a struct
        // that declares none, yet Activator can still create one.
        if (Type.IsValueType)
            return Activator.CreateInstance(Type)!;
        // Non-public constructors count as well. A class with none is allocated without running
        // any code, so its fields start at zero or null. An abstract type or interface throws
        // here, so callers must rule it out first, as StructureAsset does.
        return HasParameterlessConstructor ? Activator.CreateInstance(Type, nonPublic: true)! : RuntimeHelpers.GetUninitializedObject(Type);
    }

    /// <summary>What components need: they are created through their public parameterless constructor.</summary>
    public bool HasPublicParameterlessConstructor => _hasPublicConstructor ??= Type.GetConstructor(Type.EmptyTypes) is not null;

    public bool HasParameterlessConstructor => _hasConstructor ??=
        Type.IsValueType || Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    private static ValueShape Classify(Type type)
    {
        // The IsEnum arm must stay first: GetTypeCode reports an enum's underlying type, so an
        // enum over int would otherwise be classed as Integer.
        var kind = Type.GetTypeCode(type) switch
        {
            _ when type.IsEnum => ValueKind.Enum,
            TypeCode.Boolean => ValueKind.Boolean,
            TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32
                or TypeCode.Int64 or TypeCode.UInt64 => ValueKind.Integer,
            TypeCode.Single => ValueKind.Single,
            TypeCode.Double => ValueKind.Double,
            TypeCode.Decimal => ValueKind.Decimal,
            TypeCode.String => ValueKind.String,
            TypeCode.Char => ValueKind.Char,
            _ => ValueKind.Unsupported,
        };
        if (kind != ValueKind.Unsupported)
            return new ValueShape(type, kind, null);

        // These exact matches must precede the record test. The System.Numerics types would fail
        // its namespace rule and end as Unsupported, while Vector2Int and Color could pass as
        // plain records and lose their array forms.
        if (type == typeof(Vector2))
            return new ValueShape(type, ValueKind.Vector2, null);
        if (type == typeof(Vector2Int))
            return new ValueShape(type, ValueKind.Vector2Int, null);
        if (type == typeof(Vector3))
            return new ValueShape(type, ValueKind.Vector3, null);
        if (type == typeof(Vector4))
            return new ValueShape(type, ValueKind.Vector4, null);
        if (type == typeof(Quaternion))
            return new ValueShape(type, ValueKind.Quaternion, null);
        if (type == typeof(Color))
            return new ValueShape(type, ValueKind.Color, null);
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return new ValueShape(type, ValueKind.Nullable, underlying);
        // Only one-dimensional arrays match. An int[,] passes through the remaining tests and ends
        // as Unsupported, because arrays are enumerable.
        if (type.IsArray && type.GetArrayRank() == 1)
            return new ValueShape(type, ValueKind.Array, type.GetElementType());
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return new ValueShape(type, ValueKind.List, type.GetGenericArguments()[0]);
        // Engine objects are referred to, not written in place, so this has to come before
        // IsRecord could accept them.
        if (typeof(EngineObject).IsAssignableFrom(type))
            return new ValueShape(type, ValueKind.Reference, null);
        if (typeof(IWiredEvent).IsAssignableFrom(type))
            return new ValueShape(type, ValueKind.Event, null);
        // Abstract classes and interfaces can be records too, which is when NeedsTypeTag matters.
        // A type without a namespace also qualifies, since the null comparison counts as not being
        // a system type.
        return new ValueShape(type, IsRecord(type) ? ValueKind.Record : ValueKind.Unsupported, null);
    }

    /// <summary>Plain classes and structs of our own; run-time machinery (delegates, collections, system types) is not content.</summary>
    private static bool IsRecord(Type type) =>
        type != typeof(object)
        && !type.IsPointer
        && !type.IsByRefLike
        && !type.IsGenericTypeDefinition
        && !typeof(Delegate).IsAssignableFrom(type)
        && !typeof(IEnumerable).IsAssignableFrom(type)
        && !typeof(MemberInfo).IsAssignableFrom(type)
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
}
