using System.Reflection;

namespace Slimestead.Engine.Serialization;

/// <summary>Makes the binding of a chosen method for its receiver type; reflection runs here, once per call wired.</summary>
internal static class CallBinder
{
    public static CallBinding Plain(Type receiver, MethodInfo method) =>
        Create(typeof(PlainCall<>).MakeGenericType(receiver), method);

    public static CallBinding Value(Type receiver, MethodInfo method, Type argument, object? value) =>
        Create(typeof(ValueCall<,>).MakeGenericType(receiver, argument), method, value);

    public static CallBinding Object(Type receiver, MethodInfo method, Type argument) =>
        Create(typeof(ObjectCall<,>).MakeGenericType(receiver, argument), method);

    /// <summary>Binds a method that takes the event's own argument, of type <paramref name="eventArgument"/>.</summary>
    public static CallBinding Forward(Type receiver, MethodInfo method, Type eventArgument) =>
        Create(typeof(ForwardCall<,>).MakeGenericType(receiver, eventArgument), method);

    private static CallBinding Create(Type binding, params object?[] arguments) =>
        (CallBinding)Activator.CreateInstance(binding, arguments)!;
}
