using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Serialization;

/// <summary>
/// One call of a wired event: the receiver it runs on and its bound method. The receiver and an object argument are
/// saved fields, so a copied hierarchy points its calls at the copy's own objects; the binding is shared.
/// </summary>
internal sealed class WiredCall
{
    [Serialized] private EngineObject? _receiver;
    [Serialized] private EngineObject? _objectArgument;
    [Serialized] private CallBinding? _binding;

    /// <summary>For copies, which set the fields themselves.</summary>
    private WiredCall()
    {
    }

    public WiredCall(EngineObject receiver, CallBinding binding, EngineObject? objectArgument)
    {
        _receiver = receiver;
        _binding = binding;
        _objectArgument = objectArgument;
    }

    public void Invoke()
    {
        // A destroyed receiver is skipped, as a call to a missing object would do nothing useful.
        var receiver = _receiver;
        if (receiver is null || receiver.IsDestroyed)
            return;
        ((FixedCall)_binding!).Invoke(receiver, _objectArgument);
    }

    public void Invoke<T>(T value)
    {
        var receiver = _receiver;
        if (receiver is null || receiver.IsDestroyed)
            return;
        if (_binding is DynamicCall<T> forwarded)
            forwarded.Invoke(receiver, value);
        else
            ((FixedCall)_binding!).Invoke(receiver, _objectArgument);
    }
}
