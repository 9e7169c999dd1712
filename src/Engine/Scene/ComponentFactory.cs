using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Slimestead.Engine.Scene;

/// <summary>
/// Creates components by type through the runtime's cached default constructors, so copying templates stays cheap
/// and start-up compiles no code per component type.
/// </summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, bool> Checked = new();

    public static Component Create(Type type)
    {
        Checked.GetOrAdd(type, Check);
        try
        {
            return (Component)Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // A constructor's own exception, not the wrapper, is what a content problem should name.
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    private static bool Check(Type type) => type.GetConstructor(Type.EmptyTypes) is not null
        ? true
        : throw new ArgumentException($"component type '{type.Name}' needs a parameterless constructor", nameof(type));
}
