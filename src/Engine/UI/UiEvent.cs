using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>
/// Listeners of a UI event (a click, a value change). Adding or removing during a call takes
/// effect from the next call; a steady call allocates nothing.
/// </summary>
public sealed class UiEvent
{
    private ListenerList<Action> _listeners;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        var listeners = _listeners.Items;
        for (var i = 0; i < listeners.Length; i++)
            listeners[i]();
    }
}
