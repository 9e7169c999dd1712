using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>Listeners of a UI event with a value (a toggle's state, a page index, a pointer event).</summary>
public sealed class UiEvent<T>
{
    private ListenerList<Action<T>> _listeners;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        var listeners = _listeners.Items;
        for (var i = 0; i < listeners.Length; i++)
            listeners[i](value);
    }
}
