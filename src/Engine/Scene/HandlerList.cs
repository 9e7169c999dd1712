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

    /// <summary>
    /// Removes the latest subscription of <paramref name="handler"/> itself, else the latest one equal to it, as an
    /// event's <c>-=</c> does.
    /// </summary>
    public void Remove(TDelegate? handler)
    {
        if (handler is null)
            return;
        var i = LatestIndexOf(handler);
        if (i < 0)
            return;
        _count--;
        if (i == _used - 1 && _raising == 0)
        {
            _slots[--_used] = null;
            return;
        }
        // The slot is emptied in place, so a list of hundreds of listeners coming and going never shifts the rest on
        // each removal; the holes are closed once they are as many as the handlers, or after a raise.
        _slots[i] = null;
        _hasHoles = true;
        if (_raising == 0 && _count * 2 < _used)
            Compact();
    }

    /// <summary>
    /// Where the latest subscription of <paramref name="handler"/> sits, or -1. Listeners hand back the delegate they
    /// subscribed (made once, as subscribing must not allocate), so the same object is looked for before an equal one.
    /// </summary>
    private int LatestIndexOf(TDelegate handler)
    {
        for (var i = _used - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_slots[i], handler))
                return i;
        }
        for (var i = _used - 1; i >= 0; i--)
        {
            if (_slots[i] is { } candidate && candidate.Equals(handler))
                return i;
        }
        return -1;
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
