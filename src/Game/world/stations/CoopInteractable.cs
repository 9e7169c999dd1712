using Slimestead.Engine.Serialization;
using Slimestead.Engine.Timing;

namespace Slimestead.World;

#pragma warning disable CS0649 // the content loader sets the fields

/// <summary>
/// A pen that lays its product on its own: one slot per unit of capacity, each laying 10 s after its last harvest
/// by the wall clock. A product carrying a creature wanders in the coop; its release to the pool, for any reason,
/// is its slot's harvest.
/// </summary>
public sealed partial class CoopInteractable : CageInteractable
{
    public const double GrowthDuration = 10;

    [Serialized] private ItemData? _item;
    [Serialized] private ItemData[] _availableItems = [];

    private readonly long _growthDurationTicks = TimeSpan.FromSeconds(GrowthDuration).Ticks;
    private readonly List<int> _growingIndexes = new();
    private readonly List<ItemObject> _itemObjects = new();
    // The listener of each product of _itemObjects, at the same position.
    private readonly List<UnspawnListener> _listeners = new();
    private GameData? _data;

    /// <summary>The product laid.</summary>
    public ItemData? Item => _item;

    public IReadOnlyList<ItemData> AvailableItems => _availableItems;

    /// <summary>The bound record; none until the parcel binds it.</summary>
    public GameData? Data => _data;

    /// <summary>The products in the coop now.</summary>
    public IReadOnlyList<ItemObject> ItemObjects => _itemObjects;

    /// <summary>The slots growing now.</summary>
    public IReadOnlyList<int> GrowingIndexes => _growingIndexes;

    /// <summary>
    /// Binds the record: the creatures under the coop join it, the harvest times become one per slot (new entries
    /// set to now) and every slot without a product in the coop grows toward its stored time.
    /// </summary>
    public void LoadData(GameData data)
    {
        _data = data;
        CharacterInCages.Clear();
        GetComponentsInChildren(CharacterInCages, includeInactive: true);
        for (var i = 0; i < CharacterInCages.Count; i++)
            CharacterInCages[i].CageInteractable = this;
        HarvestTimes.Pad(ref data.LastHarvestTimes, Capacity, UtcClock.Now.Ticks);
        _growingIndexes.Clear();
        for (var i = 0; i < Capacity; i++)
        {
            if (!HasProductLying(i))
                _growingIndexes.Add(i);
        }
    }

    /// <summary>A product of slot <paramref name="index"/> left the world: the slot grows again from now.</summary>
    public void OnHarvest(int index, ItemObject itemObject)
    {
        var position = _itemObjects.IndexOf(itemObject);
        if (position >= 0)
        {
            _itemObjects.RemoveAt(position);
            _listeners.RemoveAt(position);
        }
        if (_data is null || index < 0 || index >= _data.LastHarvestTimes.Length)
            return;
        _data.LastHarvestTimes[index] = UtcClock.Now.Ticks;
        if (!_growingIndexes.Contains(index))
            _growingIndexes.Add(index);
    }

    protected override void Update()
    {
        if (_data is null || _item is null)
            return;
        var times = _data.LastHarvestTimes;
        var now = UtcClock.Now.Ticks;
        for (var i = _growingIndexes.Count - 1; i >= 0; i--)
        {
            var index = _growingIndexes[i];
            if (index >= times.Length || !HarvestTimes.IsRipe(times[index], now, _growthDurationTicks))
                continue;
            _growingIndexes.RemoveAt(i);
            SpawnProduct(_item, index);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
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
            if (Exists(product))
                product.Unspawn();
        }
    }

    private void SpawnProduct(ItemData item, int index)
    {
        if (GameResources.Instance.ItemObject is not { } template)
            return;
        var product = template.Spawn(item, Transform.Position, Transform.Rotation, Transform);
        var listener = product.GameObject.AddComponent<UnspawnListener>();
        listener.Source = this;
        listener.ItemObject = product;
        listener.Index = index;
        _itemObjects.Add(product);
        _listeners.Add(listener);
        if (product.ModelCopy?.GetComponentInChildren<CharacterInCage>(includeInactive: true) is { } creature)
            creature.CageInteractable = this;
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
