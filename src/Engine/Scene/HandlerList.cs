namespace Slimestead.Engine.Scene;

/// <summary>
/// The handlers of one event, kept in a reusable array so subscribing and unsubscribing every
/// frame allocates nothing once the array has grown (a C# event builds a new delegate each time).
/// Raise with <c>foreach (var handler in list) handler(...)</c>: a handler removed during the
/// raise is not called, and one added during it waits for the next raise.
/// </summary>
public sealed class HandlerList<TDelegate> where TDelegate : Delegate
{
    private TDelegate?[] _slots;
    private int _used;
    private int _count;
    private int _raising;
    private bool _hasHoles;

    public HandlerList()
    {
        _slots = [];
    }

    /// <summary>Room for <paramref name="capacity"/> handlers from the start, for events that many listeners come and go on.</summary>
    public HandlerList(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _slots = new TDelegate?[capacity];
    }

    /// <summary>The handlers that a raise starting now would call.</summary>
    public int Count => _count;

    /// <summary>The handler called <paramref name="index"/>-th, in subscription order.</summary>
    public TDelegate this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"the list holds {_count} handlers");
            if (!_hasHoles)
                return _slots[index]!;
            for (var i = 0; i < _used; i++)
            {
                if (_slots[i] is { } handler && index-- == 0)
                    return handler;
            }
            throw new InvalidOperationException("the handler count disagrees with the slots");
        }
    }

    public void Add(TDelegate? handler)
    {
        if (handler is null)
            return;
        if (_used == _slots.Length)
            Grow();
        _slots[_used++] = handler;
        _count++;
    }

    /// <summary>Removes the latest subscription equal to <paramref name="handler"/>, as an event's <c>-=</c> does.</summary>
    public void Remove(TDelegate? handler)
    {
        if (handler is null)
            return;
        for (var i = _used - 1; i >= 0; i--)
        {
            if (_slots[i] is not { } candidate || !candidate.Equals(handler))
                continue;
            _count--;
            if (_raising > 0)
            {
                // Slots keep their places while a raise walks them; the hole is closed after it.
                _slots[i] = null;
                _hasHoles = true;
            }
            else
            {
                Array.Copy(_slots, i + 1, _slots, i, _used - i - 1);
                _slots[--_used] = null;
            }
            return;
        }
    }

    public Enumerator GetEnumerator()
    {
        _raising++;
        return new Enumerator(this, _used);
    }

    private void Grow()
    {
        if (_hasHoles && _raising == 0)
        {
            Compact();
            if (_used < _slots.Length)
                return;
        }
        Array.Resize(ref _slots, Math.Max(4, _slots.Length * 2));
    }

    private void EndRaise()
    {
        if (--_raising == 0 && _hasHoles)
            Compact();
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _used; i++)
        {
            if (_slots[i] is { } handler)
                _slots[kept++] = handler;
        }
        Array.Clear(_slots, kept, _used - kept);
        _used = kept;
        _hasHoles = false;
    }

    /// <summary>One raise: walks the slots that existed when it began, skipping those emptied since.</summary>
    public struct Enumerator : IDisposable
    {
        private readonly HandlerList<TDelegate> _list;
        private readonly int _end;
        private int _index;
        private bool _disposed;

        internal Enumerator(HandlerList<TDelegate> list, int end)
        {
            _list = list;
            _end = end;
            _index = -1;
            _disposed = false;
            Current = null!;
        }

        public TDelegate Current { get; private set; }

        public bool MoveNext()
        {
            while (++_index < _end)
            {
                if (_list._slots[_index] is { } handler)
                {
                    Current = handler;
                    return true;
                }
            }
            return false;
        }

        public void Dispose()
        {
            if (_disposed)
                return;
            _disposed = true;
            _list.EndRaise();
        }
    }
}
