namespace Slimestead.Foundation;

/// <summary>
/// Keeps released copies of templates and hands them out again instead of creating and destroying objects. It
/// grows as long as copies are asked for; only preloading takes a cap. The pool object and the copies parked under
/// it survive scene loads.
/// </summary>
public sealed class Pool : Singleton<Pool>
{
    private readonly Dictionary<IPoolItem, Entry> _table = new(ReferenceEqualityComparer.Instance);
    private int _isPreloadingCount;

    protected override bool UseDontDestroyOnLoad => true;

    /// <summary>True while preloaded copies are being made, so item hooks can skip sounds and effects.</summary>
    public bool IsPreloading => _isPreloadingCount > 0;

    public T Spawn<T>(T original) where T : class, IPoolItem => Activate(Take(original, null));

    public T Spawn<T>(T original, Transform? parent, bool worldPositionStays) where T : class, IPoolItem =>
        Activate(Take(original, parent));

    public T Spawn<T>(T original, Vector3 position, Quaternion rotation) where T : class, IPoolItem =>
        Spawn(original, position, rotation, null, true);

    public T Spawn<T>(T original, Vector3 position, Quaternion rotation, Transform? parent, bool worldPositionStays)
        where T : class, IPoolItem
    {
        var copy = Take(original, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return Activate(copy);
    }

    /// <summary>
    /// Makes released copies in advance: <paramref name="count"/> of them, or, with a <paramref name="maxCumulation"/>
    /// of 1 or more, only as many as keep the released stack at or below it.
    /// </summary>
    public void Preload<T>(T original, int count, bool forceActivate, int maxCumulation) where T : class, IPoolItem
    {
        var entry = EntryOf(original);
        var number = count;
        if (maxCumulation >= 1)
        {
            var room = maxCumulation - entry.Released.Count;
            if (room < 1)
                return;
            number = Math.Min(count, room);
        }
        for (var i = 0; i < number; i++)
        {
            // A copy wakes as it is made: what it starts on waking must already see the preloading.
            _isPreloadingCount++;
            T copy;
            try
            {
                copy = Instantiate(original.GameObject).GetComponent<T>()!;
                copy.Transform.SetParent(Transform, true);
                copy.Original = original;
                copy.IsUnspawned = true;
                if (forceActivate)
                    copy.OnSpawn();
                copy.OnUnspawn();
            }
            finally
            {
                _isPreloadingCount--;
            }
            entry.Copies.Add(copy);
            entry.Released.Add(copy);
        }
    }

    /// <summary>
    /// Releases a copy. A template, or a copy whose template is gone, can never be handed out again: it is switched
    /// off and destroyed at the end of the frame, with the copies parked for it.
    /// </summary>
    public void Unspawn(IPoolItem item)
    {
        if (item.IsDestroyed)
            return;
        if (item.IsOriginal || item.Original!.IsDestroyed)
        {
            item.OnUnspawn();
            Destroy(item.GameObject);
            if (item.IsOriginal)
                Forget(item);
            return;
        }
        if (item.IsUnspawned)
            return;
        item.IsUnspawned = true;
        item.OnUnspawn();
        EntryOf(item.Original).Released.Add(item);
    }

    /// <summary>Called by every item's destroy hook: a destroyed copy leaves its lists, a destroyed template takes its parked copies with it.</summary>
    public void NotifyItemDestroyed<T>(T item) where T : class, IPoolItem
    {
        if (item.IsOriginal)
        {
            Forget(item);
            return;
        }
        if (_table.TryGetValue(item.Original!, out var entry))
        {
            entry.Copies.Remove(item);
            entry.Released.Remove(item);
        }
    }

    /// <summary>Runs <paramref name="action"/> on the template and then on each live copy of it.</summary>
    public void ApplyUpdate<T>(T original, Action<T> action) where T : class, IPoolItem
    {
        action(original);
        if (!_table.TryGetValue(original, out var entry))
            return;
        for (var i = 0; i < entry.Copies.Count; i++)
        {
            if (!entry.Copies[i].IsDestroyed)
                action((T)entry.Copies[i]);
        }
    }

    /// <summary>Destroys every copy of every template and forgets them all.</summary>
    public void DestroyAllCopies()
    {
        foreach (var entry in _table.Values)
        {
            for (var i = 0; i < entry.Copies.Count; i++)
            {
                if (!entry.Copies[i].IsDestroyed)
                    Destroy(entry.Copies[i].GameObject);
            }
        }
        _table.Clear();
    }

    /// <summary>The number of released copies of <paramref name="original"/> waiting to be reused.</summary>
    public int ReleasedCount(IPoolItem original) => _table.TryGetValue(original, out var entry) ? entry.Released.Count : 0;

    /// <summary>The number of live copies made from <paramref name="original"/>, spawned or released.</summary>
    public int CopyCount(IPoolItem original) => _table.TryGetValue(original, out var entry) ? entry.Copies.Count : 0;

    internal static void ActivateSpawned(IPoolItem item)
    {
        if (!item.GameObject.ActiveSelf)
            item.GameObject.SetActive(true);
    }

    internal static void Park(IPoolItem item)
    {
        item.GameObject.SetActive(false);
        if (HasInstance)
            item.Transform.SetParent(Instance.Transform, true);
    }

    // A released copy when there is one, else a new copy; either way placed as a new copy would be. Under a parent a
    // copy takes the template's local placement whatever the caller's flag says, so an item spawned under a moved or
    // scaled parent sits on it as the template sits, and the position forms then set the world placement themselves.
    private T Take<T>(T original, Transform? parent) where T : class, IPoolItem
    {
        var entry = EntryOf(original);
        var copy = PopReleased<T>(entry);
        if (copy is null)
            return MakeCopy(original, entry, parent);
        PlaceLikeNew(copy, original, parent);
        return copy;
    }

    private Entry EntryOf(IPoolItem original)
    {
        if (!_table.TryGetValue(original, out var entry))
        {
            entry = new Entry();
            _table.Add(original, entry);
        }
        return entry;
    }

    // A parked copy destroyed by something else is skipped, never handed out.
    private static T? PopReleased<T>(Entry entry) where T : class, IPoolItem
    {
        var released = entry.Released;
        while (released.Count > 0)
        {
            var last = released[^1];
            released.RemoveAt(released.Count - 1);
            if (!last.IsDestroyed)
                return (T)last;
            entry.Copies.Remove(last);
        }
        return null;
    }

    private static T MakeCopy<T>(T original, Entry entry, Transform? parent) where T : class, IPoolItem
    {
        var copy = Instantiate(original.GameObject).GetComponent<T>()!;
        if (parent is not null)
            PlaceLikeNew(copy, original, parent);
        copy.Original = original;
        entry.Copies.Add(copy);
        return copy;
    }

    // A reused copy is placed exactly as a new one would be: the template's placement, at the scene root or under
    // the parent, so where a copy appears never depends on whether the pool had one ready.
    private static void PlaceLikeNew(IPoolItem copy, IPoolItem original, Transform? parent)
    {
        var source = original.Transform;
        var target = copy.Transform;
        target.SetParent(null, false);
        target.LocalPosition = source.LocalPosition;
        target.LocalRotation = source.LocalRotation;
        target.LocalScale = source.LocalScale;
        if (parent is not null)
            target.SetParent(parent, false);
    }

    // IsUnspawned is cleared first, so spawn hooks already see the copy as spawned.
    private static T Activate<T>(T copy) where T : class, IPoolItem
    {
        copy.IsUnspawned = false;
        copy.OnSpawn();
        return copy;
    }

    private void Forget(IPoolItem original)
    {
        if (!_table.Remove(original, out var entry))
            return;
        for (var i = 0; i < entry.Released.Count; i++)
        {
            if (!entry.Released[i].IsDestroyed)
                Destroy(entry.Released[i].GameObject);
        }
    }

    private sealed class Entry
    {
        public readonly List<IPoolItem> Copies = new();
        public readonly List<IPoolItem> Released = new();
    }
}
