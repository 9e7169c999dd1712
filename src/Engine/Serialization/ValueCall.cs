using System.Reflection;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Serialization;

/// <summary>A bound method with a fixed number, text or flag; the value never changes, so copies share it.</summary>
internal sealed class ValueCall<TReceiver, TArgument> : FixedCall where TReceiver : class
{
    private readonly Action<TReceiver, TArgument> _method;
    private readonly TArgument _value;

    public ValueCall(MethodInfo method, TArgument value)
    {
        _method = method.CreateDelegate<Action<TReceiver, TArgument>>();
        _value = value;
    }

    public override void Invoke(EngineObject receiver, EngineObject? objectArgument) => _method((TReceiver)(object)receiver, _value);
}
