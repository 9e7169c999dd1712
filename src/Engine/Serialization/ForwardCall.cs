using System.Reflection;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Serialization;

/// <summary>A bound method that receives the event's own argument; a wider parameter type is bound as it stands.</summary>
internal sealed class ForwardCall<TReceiver, T> : DynamicCall<T> where TReceiver : class
{
    private readonly Action<TReceiver, T> _method;

    public ForwardCall(MethodInfo method) => _method = method.CreateDelegate<Action<TReceiver, T>>();

    public override void Invoke(EngineObject receiver, T value) => _method((TReceiver)(object)receiver, value);
}
