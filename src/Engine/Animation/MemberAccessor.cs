/*
 * Turns a component name and member path into a pair of compiled delegates, one that reads the
 * member into a Vector4 and one that writes it back. Resolve looks in a shared cache and calls
 * Build on a miss; Build walks the path into an expression tree, and Conversions supplies the
 * number count and the two casts for the type at its end. ClipCurve.Prepare calls Resolve and
 * checks the length of each key against Size. Bad names, paths and types throw while building,
 * before a clip plays.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Color = Slimestead.Engine.Mathematics.Color;

namespace Slimestead.Engine.Animation;

/// <summary>
/// Reads and writes one member of a component through a dotted path ("MaterialInstance.Color"), compiled once per
/// component type and path so that playing a clip costs a delegate call, not reflection. Values travel as a
/// <see cref="Vector4"/>: a float or int in x, a bool as x above one half, a colour as r, g, b, a.
/// </summary>
internal sealed class MemberAccessor
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Keyed by the exact strings, so lookups are case-sensitive. Accessors hold no target object,
    /// which lets all components of a type share one.
    /// </summary>
    private static readonly ConcurrentDictionary<(string, string), MemberAccessor> Cache = new();

    private MemberAccessor(Type componentType, int size, Func<object, Vector4> get, Action<object, Vector4> set)
    {
        ComponentType = componentType;
        Size = size;
        Get = get;
        Set = set;
    }

    public Type ComponentType { get; }

    /// <summary>How many numbers a key of this member holds.</summary>
    public int Size { get; }

    /// <summary>
    /// Casts its argument to ComponentType, so another kind of object throws, as does a null
    /// reference met along the path.
    /// </summary>
    public Func<object, Vector4> Get { get; }

    public Action<object, Vector4> Set { get; }

    /// <summary>
    /// A failed Build stores nothing, so the same bad path throws again on the next call. Threads
    /// racing on a new key may each build, but all receive the one stored accessor.
    /// </summary>
    public static MemberAccessor Resolve(string componentName, string memberPath) =>
        Cache.GetOrAdd((componentName, memberPath), static key => Build(key.Item1, key.Item2));

    private static MemberAccessor Build(string componentName, string memberPath)
    {
        var type = ContentTypes.Find(componentName, out var ambiguity)
            ?? throw new InvalidOperationException(ambiguity ?? $"unknown component type '{componentName}'");
        if (!typeof(Component).IsAssignableFrom(type))
            throw new InvalidOperationException($"'{componentName}' is not a component type");
        if (string.IsNullOrWhiteSpace(memberPath))
            throw new InvalidOperationException($"a curve on {componentName} names no member");

        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(Vector4), "value");
        // The delegates take plain objects, so the tree starts with a cast; each path segment then
        // wraps the expression before it.
        Expression access = Expression.Convert(target, type);
        var segments = memberPath.Split('.');
        for (var i = 0; i < segments.Length; i++)
        {
            var owner = access.Type;
            // Reading a struct through a property yields a copy, and a write to it would be lost.
            // With a Vector3 member Offset, "Offset.X" stops here at i = 1, while "Offset" alone
            // passes and is written whole.
            if (i > 0 && owner.IsValueType)
                throw new InvalidOperationException($"'{memberPath}' on {componentName} goes through '{segments[i - 1]}', a value that cannot be written in place");
            // A property wins over a field of the same name. Reflection does not return private
            // members inherited from a base class, so those count as missing.
            var member = (MemberInfo?)owner.GetProperty(segments[i], Instance) ?? owner.GetField(segments[i], Instance)
                ?? throw new InvalidOperationException($"{owner.Name} has no member '{segments[i]}' (in '{memberPath}' on {componentName})");
            access = Expression.MakeMemberAccess(access, member);
        }
        // Only the final property must be writable; those before it are merely read. A field
        // leaves this null and skips the check.
        var last = access is MemberExpression { Member: PropertyInfo property } ? property : null;
        if (last is not null && (!last.CanRead || !last.CanWrite))
            throw new InvalidOperationException($"'{memberPath}' on {componentName} cannot be both read and written");

        var (size, toVector, fromVector) = Conversions(access, value, memberPath, componentName);
        var get = Expression.Lambda<Func<object, Vector4>>(toVector, target).Compile();
        var set = Expression.Lambda<Action<object, Vector4>>(Expression.Assign(access, fromVector), target, value).Compile();
        return new MemberAccessor(type, size, get, set);
    }

    private static (int Size, Expression ToVector, Expression FromVector) Conversions(
        Expression access, ParameterExpression value, string memberPath, string componentName)
    {
        // Types are matched exactly, so an enum or a double falls through to the throw at the end.
        var type = access.Type;
        var x = Expression.Field(value, nameof(Vector4.X));
        var y = Expression.Field(value, nameof(Vector4.Y));
        var z = Expression.Field(value, nameof(Vector4.Z));
        var w = Expression.Field(value, nameof(Vector4.W));
        var zero = Expression.Constant(0f);
        var vector4 = typeof(Vector4).GetConstructor([typeof(float), typeof(float), typeof(float), typeof(float)])!;
        if (type == typeof(float))
            return (1, Expression.New(vector4, access, zero, zero, zero), x);
        if (type == typeof(int))
        {
            // A bare conversion would cut 2.9 down to 2; rounding first gives 3. Halves go to the
            // even neighbour, so 2.5 gives 2 and 3.5 gives 4.
            var round = typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!;
            return (1, Expression.New(vector4, Expression.Convert(access, typeof(float)), zero, zero, zero),
                Expression.Convert(Expression.Call(round, x), typeof(int)));
        }
        if (type == typeof(bool))
            return (1, Expression.New(vector4, Expression.Condition(access, Expression.Constant(1f), zero), zero, zero, zero),
                Expression.GreaterThan(x, Expression.Constant(0.5f)));
        // Each component read repeats the whole access path, so a property getter on it runs four
        // times per Get.
        if (type == typeof(Color))
            return (4, Expression.New(vector4, Expression.Field(access, nameof(Color.R)), Expression.Field(access, nameof(Color.G)),
                    Expression.Field(access, nameof(Color.B)), Expression.Field(access, nameof(Color.A))),
                Expression.New(typeof(Color).GetConstructor([typeof(float), typeof(float), typeof(float), typeof(float)])!, x, y, z, w));
        if (type == typeof(Vector2))
            return (2, Expression.New(vector4, Expression.Field(access, nameof(Vector2.X)), Expression.Field(access, nameof(Vector2.Y)), zero, zero),
                Expression.New(typeof(Vector2).GetConstructor([typeof(float), typeof(float)])!, x, y));
        if (type == typeof(Vector3))
            return (3, Expression.New(vector4, Expression.Field(access, nameof(Vector3.X)), Expression.Field(access, nameof(Vector3.Y)),
                    Expression.Field(access, nameof(Vector3.Z)), zero),
                Expression.New(typeof(Vector3).GetConstructor([typeof(float), typeof(float), typeof(float)])!, x, y, z));
        if (type == typeof(Vector4))
            return (4, access, value);
        throw new InvalidOperationException($"'{memberPath}' on {componentName} is a {type.Name}; clips animate floats, ints, bools, colours and vectors");
    }
}
