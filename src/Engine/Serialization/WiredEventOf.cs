namespace Slimestead.Engine.Serialization;

/// <summary>
/// An event with an argument that content wires to methods of the objects in its file: each call passes a fixed
/// argument of its own, or the event's argument on. Code may listen to it as well.
/// </summary>
public sealed class WiredEvent<T> : IWiredEvent
{
    [Serialized] private WiredCall[] _calls = [];
    private ListenerList<Action<T>> _listeners;

    /// <summary>Calls wired in content.</summary>
    public int CallCount => _calls.Length;

    public int ListenerCount => _listeners.Count;

    Type? IWiredEvent.ArgumentType => typeof(T);

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners code added; the calls wired in content stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        var calls = _calls;
        for (var i = 0; i < calls.Length; i++)
            calls[i].Invoke(value);
        var listeners = _listeners.Items;
        for (var i = 0; i < listeners.Length; i++)
            listeners[i](value);
    }

    void IWiredEvent.SetCalls(WiredCall[] calls) => _calls = calls;
}
