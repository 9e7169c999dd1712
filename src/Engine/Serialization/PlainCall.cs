/*
 * Runs a method without parameters through an open delegate that takes its receiver at each call.
 */
using System.Reflection;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Serialization;

internal sealed class PlainCall<TReceiver> : FixedCall where TReceiver : class
{
    private readonly Action<TReceiver> _method;

    public PlainCall(MethodInfo method) => _method = method.CreateDelegate<Action<TReceiver>>();

    /// <summary>
    /// Ignores objectArgument; a receiver that is not a TReceiver fails the cast.
    /// </summary>
    public override void Invoke(EngineObject receiver, EngineObject? objectArgument) => _method((TReceiver)(object)receiver);
}
