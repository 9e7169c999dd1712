using System.Collections.Concurrent;
using System.Reflection;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Animation;

/// <summary>
/// How one kind of behaviour hears one animation event: the method is looked up once per behaviour type and event
/// name and kept as an open delegate, so binding another object of the same kind neither reflects nor allocates.
/// </summary>
internal abstract class EventInvoker
{
    private const BindingFlags EventMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type Receiver, string Function), EventInvoker?> Known = new();

    public abstract void Invoke(Behaviour owner, AnimationEvent e);

    /// <summary>The invoker of <paramref name="function"/> on <paramref name="receiver"/>, or null when that kind does not hear it.</summary>
    public static EventInvoker? Of(Type receiver, string function) =>
        Known.GetOrAdd((receiver, function), static key => Create(key.Receiver, key.Function));

    private static EventInvoker? Create(Type receiver, string function)
    {
        for (var type = receiver; type is not null && type != typeof(Behaviour); type = type.BaseType)
        {
            foreach (var method in type.GetMethods(EventMethods))
            {
                if (method.Name != function || method.ReturnType != typeof(void) || method.IsGenericMethodDefinition)
                    continue;
                if (ArgumentOf(method) is { } argument)
                    return (EventInvoker)Activator.CreateInstance(typeof(TypedEventInvoker<>).MakeGenericType(receiver), method, argument)!;
            }
        }
        return null;
    }

    /// <summary>The argument the method takes, <see cref="void"/> for none, or null when it takes something events cannot give.</summary>
    private static Type? ArgumentOf(MethodInfo method)
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0)
            return typeof(void);
        if (parameters.Length > 1)
            return null;
        var type = parameters[0].ParameterType;
        return type == typeof(float) || type == typeof(int) || type == typeof(string) || type == typeof(AnimationEvent) ? type : null;
    }
}
