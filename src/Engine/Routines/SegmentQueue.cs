namespace Slimestead.Engine.Routines;

/// <summary>
/// The routines of one segment in start order, as slot and generation pairs: a killed routine
/// leaves a stale entry that the pass skips and the compaction after it drops.
/// </summary>
internal sealed class SegmentQueue
{
    private RoutineHandle[] _entries = new RoutineHandle[32];

    public int Count { get; private set; }

    public RoutineHandle this[int index] => _entries[index];

    public void Add(RoutineHandle handle)
    {
        if (Count == _entries.Length)
            Array.Resize(ref _entries, Count * 2);
        _entries[Count++] = handle;
    }

    public void Compact(List<ScheduledRoutine> slots)
    {
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var handle = _entries[read];
            var slot = slots[handle.Slot];
            if (slot.InUse && slot.Generation == handle.Generation)
                _entries[write++] = handle;
        }
        Array.Clear(_entries, write, Count - write);
        Count = write;
    }
}
