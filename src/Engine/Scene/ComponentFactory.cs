using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Slimestead.Engine.Scene;

/// <summary>Creates components by type through cached constructors, so copying templates stays cheap.</summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Constructors = new();

    public static Component Create(Type type) => Constructors.GetOrAdd(type, Compile)();

    private static Func<Component> Compile(Type type)
    {
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"component type '{type.Name}' needs a parameterless constructor", nameof(type));
        return Expression.Lambda<Func<Component>>(Expression.New(type)).Compile();
    }
}
