namespace Slimestead.Foundation;

/// <summary>A stack of reusable plain objects; what comes back from <see cref="Get"/> is as it was released, nothing is reset.</summary>
public sealed class SimplePool<T> where T : class, new()
{
    private readonly Stack<T> _stack = new();
    private readonly HashSet<T> _released = new(ReferenceEqualityComparer.Instance);

    public int Count => _stack.Count;

    public void Preload(int count)
    {
        for (var i = 0; i < count; i++)
            Push(new T());
    }

    public T Get()
    {
        if (!_stack.TryPop(out var item))
            return new T();
        _released.Remove(item);
        return item;
    }

    /// <summary>
    /// Puts an object back. An object that is already in the pool is refused: handing it out twice later would have
    /// two users share one state.
    /// </summary>
    public bool Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_released.Contains(item))
        {
            Log.Error($"SimplePool<{typeof(T).Name}>: an object was released twice; the second release is ignored");
            return false;
        }
        Push(item);
        return true;
    }

    private void Push(T item)
    {
        _stack.Push(item);
        _released.Add(item);
    }
}
