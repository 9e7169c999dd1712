namespace Slimestead.World;

/// <summary>
/// The slots of a station that produces by the wall clock (a field's crops, a coop's products): which slots are
/// growing, and which product lies in the world for the others. A product's release to the pool, for any reason,
/// is its slot's harvest, and the slot grows again from that moment.
/// </summary>
internal sealed class ProductSlots
{
    private readonly List<int> _growingIndexes = new();
    private readonly List<ItemObject> _itemObjects = new();
    // The listener of each product of _itemObjects, at the same position: a released product may still carry the
    // old one until the end of the frame, so the product's components are never asked.
    private readonly List<ProductUnspawnListener> _listeners = new();

    public IReadOnlyList<int> GrowingIndexes => _growingIndexes;

    public IReadOnlyList<ItemObject> ItemObjects => _itemObjects;

    /// <summary>
    /// Makes the harvest times one per slot (new entries set to <paramref name="now"/>) and lets every slot grow
    /// that has no product lying in the world.
    /// </summary>
    public void Bind(ref long[] times, int slotCount, long now)
    {
        HarvestTimes.Pad(ref times, slotCount, now);
        _growingIndexes.Clear();
        for (var i = 0; i < slotCount; i++)
        {
            if (!HasProductLying(i))
                _growingIndexes.Add(i);
        }
    }

    /// <summary>The next growing slot, walking from the last, that has ripened by <paramref name="now"/>; it stops growing. -1 when none has.</summary>
    public int TakeRipe(long[] times, long now, long growthTicks)
    {
        for (var i = _growingIndexes.Count - 1; i >= 0; i--)
        {
            var index = _growingIndexes[i];
            if (index >= times.Length || !HarvestTimes.IsRipe(times[index], now, growthTicks))
                continue;
            _growingIndexes.RemoveAt(i);
            return index;
        }
        return -1;
    }

    /// <summary>Puts a new product of slot <paramref name="index"/> in the world, watched by <paramref name="listener"/>.</summary>
    public void Add(ItemObject product, ProductUnspawnListener listener, int index)
    {
        listener.ItemObject = product;
        listener.Index = index;
        _itemObjects.Add(product);
        _listeners.Add(listener);
    }

    /// <summary>The product of slot <paramref name="index"/> left the world: the slot grows again from now.</summary>
    public void Harvest(int index, ItemObject product, long[]? times, long now)
    {
        var position = _itemObjects.IndexOf(product);
        if (position >= 0)
        {
            _itemObjects.RemoveAt(position);
            _listeners.RemoveAt(position);
        }
        if (times is null || index < 0 || index >= times.Length)
            return;
        times[index] = now;
        if (!_growingIndexes.Contains(index))
            _growingIndexes.Add(index);
    }

    /// <summary>Sends every product back to the pool, last first; each release is that slot's harvest.</summary>
    public void ReleaseAll()
    {
        while (_itemObjects.Count > 0)
        {
            var last = _itemObjects.Count - 1;
            var product = _itemObjects[last];
            _listeners[last].Harvest();
            if (_itemObjects.Count > last)
            {
                _itemObjects.RemoveAt(last);
                _listeners.RemoveAt(last);
            }
            if (EngineObject.Exists(product))
                product.Unspawn();
        }
    }

    private bool HasProductLying(int index)
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            if (_listeners[i].Index == index)
                return true;
        }
        return false;
    }
}
