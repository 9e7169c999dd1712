namespace Slimestead.Engine.Serialization;

/// <summary>
/// The listeners that code adds to an event. Adding or removing during a call takes effect from the next call, so a
/// steady call walks one array and allocates nothing.
/// </summary>
internal struct ListenerList<TDelegate> where TDelegate : Delegate
{
    private TDelegate[]? _items;

    public readonly TDelegate[] Items => _items ?? [];

    public readonly int Count => _items?.Length ?? 0;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var items = Items;
        var next = new TDelegate[items.Length + 1];
        items.CopyTo(next, 0);
        next[^1] = listener;
        _items = next;
    }

    public void Remove(TDelegate listener)
    {
        var items = Items;
        var at = Array.IndexOf(items, listener);
        if (at < 0)
            return;
        var next = new TDelegate[items.Length - 1];
        Array.Copy(items, 0, next, 0, at);
        Array.Copy(items, at + 1, next, at, next.Length - at);
        _items = next;
    }

    public void Clear() => _items = null;
}
