namespace Slimestead.Engine.Scene;

/// <summary>
/// The enabled components of one kind, kept by their enable and disable hooks so that per-frame systems never
/// search the scene. Removal swaps the last entry into the gap, so order is not stable. A pass steps a snapshot,
/// so a member that a callback switches off or on mid-pass is neither skipped nor stepped twice.
/// </summary>
internal sealed class EnabledSet<T> where T : class, IEnabledSetMember
{
    private T?[] _items;
    private T?[] _pass;

    public EnabledSet(int capacity)
    {
        _items = new T?[capacity];
        _pass = new T?[capacity];
    }

    public int Count { get; private set; }

    public T Get(int index) => _items[index]!;

    public void Add(T member)
    {
        if (member.RegistryIndex >= 0)
            return;
        if (Count == _items.Length)
            Array.Resize(ref _items, Count * 2);
        member.RegistryIndex = Count;
        _items[Count++] = member;
    }

    public void Remove(T member)
    {
        var index = member.RegistryIndex;
        if ((uint)index < (uint)Count && ReferenceEquals(_items[index], member))
        {
            var last = _items[--Count]!;
            _items[index] = last;
            last.RegistryIndex = index;
            _items[Count] = null;
        }
        member.RegistryIndex = -1;
    }

    /// <summary>Copies the current members for a pass and returns how many there are.</summary>
    public int BeginPass()
    {
        if (_pass.Length < Count)
            _pass = new T?[_items.Length];
        Array.Copy(_items, _pass, Count);
        return Count;
    }

    /// <summary>The pass's member at <paramref name="index"/>, or null when it left the set since the pass began.</summary>
    public T? PassMember(int index)
    {
        var member = _pass[index];
        _pass[index] = null;
        return member is { RegistryIndex: >= 0 } ? member : null;
    }
}
