using System.Reflection;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Serialization;

/// <summary>A bound method with a fixed object; the object lives on the call, so a copy passes its own counterpart.</summary>
internal sealed class ObjectCall<TReceiver, TArgument> : FixedCall where TReceiver : class where TArgument : class
{
    private readonly Action<TReceiver, TArgument?> _method;

    public ObjectCall(MethodInfo method) => _method = method.CreateDelegate<Action<TReceiver, TArgument?>>();

    public override void Invoke(EngineObject receiver, EngineObject? objectArgument) =>
        _method((TReceiver)(object)receiver, (TArgument?)(object?)objectArgument);
}
