namespace Slimestead.Engine.Serialization;

/// <summary>
/// An event without an argument that content wires to methods of the objects in its file, and that code may listen
/// to as well. Raising it runs the wired calls in their order, then the code listeners; neither allocates.
/// </summary>
public sealed class WiredEvent : IWiredEvent
{
    [Serialized] private WiredCall[] _calls = [];
    private ListenerList<Action> _listeners;

    /// <summary>Calls wired in content.</summary>
    public int CallCount => _calls.Length;

    public int ListenerCount => _listeners.Count;

    Type? IWiredEvent.ArgumentType => null;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners code added; the calls wired in content stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        var calls = _calls;
        for (var i = 0; i < calls.Length; i++)
            calls[i].Invoke();
        var listeners = _listeners.Items;
        for (var i = 0; i < listeners.Length; i++)
            listeners[i]();
    }

    void IWiredEvent.SetCalls(WiredCall[] calls) => _calls = calls;
}
