using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>Fills the pool with released copies when its scene starts, so play does not have to create them.</summary>
public sealed class PoolItemPreloader : Behaviour
{
    [Serialized] private List<Item<PoolItem>> _items = new();
    [Serialized] private List<Item<SerializedPoolItem>> _serializedItems = new();

    protected override void Start()
    {
        if (Pool.HasInstance)
        {
            var pool = Pool.Instance;
            foreach (var item in _items)
            {
                if (item.Original is not null)
                    pool.Preload(item.Original, item.Count, item.ForceActivate, item.MaxCumulation);
            }
            foreach (var item in _serializedItems)
            {
                if (item.Original is not null)
                    pool.Preload(item.Original, item.Count, item.ForceActivate, item.MaxCumulation);
            }
        }
        Destroy(this);
    }

    /// <summary>One template to preload: how many copies, whether they are activated once, and the cap on released copies (below 1: none).</summary>
    public sealed class Item<T> where T : PoolItem
    {
        public T? Original;
        public int Count;
        public bool ForceActivate;
        public int MaxCumulation = -1;
    }
}
