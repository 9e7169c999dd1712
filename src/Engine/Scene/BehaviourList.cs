namespace Slimestead.Engine.Scene;

/// <summary>
/// The behaviours that receive one per-frame hook, in execution order. Entries carry the
/// behaviour's registration generation, so disabling only invalidates an entry and the list
/// is compacted after the pass instead of shifting under a running loop.
/// </summary>
internal sealed class BehaviourList
{
    private struct Entry
    {
        public Behaviour Behaviour;
        public int Generation;
    }

    private Entry[] _entries = new Entry[64];
    private int _count;
    private readonly List<Entry> _pending = new();
    private bool _iterating;
    private bool _needsCompaction;

    public int Count => _count;

    public void Add(Behaviour behaviour)
    {
        var entry = new Entry { Behaviour = behaviour, Generation = behaviour.RegistrationGeneration };
        if (_iterating)
            _pending.Add(entry);
        else
            Insert(entry);
    }

    /// <summary>Marks a removal; the entry is dropped at the next compaction.</summary>
    public void Invalidate() => _needsCompaction = true;

    public void Run(HookKind kind)
    {
        _iterating = true;
        try
        {
            for (var i = 0; i < _count; i++)
            {
                ref var entry = ref _entries[i];
                var b = entry.Behaviour;
                if (!IsValid(ref entry) || !b.HasStarted)
                    continue;
                SceneRuntime.InvokeHook(b, kind);
            }
        }
        finally
        {
            _iterating = false;
            Flush();
        }
    }

    /// <summary>Runs a hook on every valid entry, started or not (pause and quit notifications).</summary>
    public void RunAll(HookKind kind, bool argument)
    {
        _iterating = true;
        try
        {
            for (var i = 0; i < _count; i++)
            {
                ref var entry = ref _entries[i];
                if (IsValid(ref entry))
                    SceneRuntime.InvokeHook(entry.Behaviour, kind, argument);
            }
        }
        finally
        {
            _iterating = false;
            Flush();
        }
    }

    private static bool IsValid(ref Entry entry) =>
        entry.Behaviour.IsEnabledInRuntime && entry.Behaviour.RegistrationGeneration == entry.Generation;

    private void Flush()
    {
        if (_needsCompaction)
        {
            var write = 0;
            for (var read = 0; read < _count; read++)
            {
                if (IsValid(ref _entries[read]))
                    _entries[write++] = _entries[read];
            }
            Array.Clear(_entries, write, _count - write);
            _count = write;
            _needsCompaction = false;
        }
        for (var i = 0; i < _pending.Count; i++)
        {
            var entry = _pending[i];
            if (IsValid(ref entry))
                Insert(entry);
        }
        _pending.Clear();
    }

    private void Insert(Entry entry)
    {
        if (_needsCompaction && !_iterating)
            Flush();
        if (_count == _entries.Length)
            Array.Resize(ref _entries, _count * 2);
        var order = entry.Behaviour.Hooks.ExecutionOrder;
        var index = _count;
        while (index > 0 && _entries[index - 1].Behaviour.Hooks.ExecutionOrder > order)
            index--;
        if (index < _count)
            Array.Copy(_entries, index, _entries, index + 1, _count - index);
        _entries[index] = entry;
        _count++;
    }
}
