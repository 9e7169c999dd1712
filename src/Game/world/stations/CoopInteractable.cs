using Slimestead.Engine.Serialization;
using Slimestead.Engine.Timing;

namespace Slimestead.World;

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
    private readonly ProductSlots _slots = new();
    private GameData? _data;

    /// <summary>The product laid.</summary>
    public ItemData? Item => _item;

    public IReadOnlyList<ItemData> AvailableItems => _availableItems;

    /// <summary>The bound record; none until the parcel binds it.</summary>
    public GameData? Data => _data;

    /// <summary>The products in the coop now.</summary>
    public IReadOnlyList<ItemObject> ItemObjects => _slots.ItemObjects;

    /// <summary>The slots growing now.</summary>
    public IReadOnlyList<int> GrowingIndexes => _slots.GrowingIndexes;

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
        _slots.Bind(ref data.LastHarvestTimes, Capacity, UtcClock.Now.Ticks);
    }

    /// <summary>A product of slot <paramref name="index"/> left the world: the slot grows again from now.</summary>
    public void OnHarvest(int index, ItemObject itemObject) =>
        _slots.Harvest(index, itemObject, _data?.LastHarvestTimes, UtcClock.Now.Ticks);

    protected override void Update()
    {
        if (_data is null || _item is null)
            return;
        var times = _data.LastHarvestTimes;
        var now = UtcClock.Now.Ticks;
        int index;
        while ((index = _slots.TakeRipe(times, now, _growthDurationTicks)) >= 0)
            SpawnProduct(_item, index);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _slots.ReleaseAll();
    }

    private void SpawnProduct(ItemData item, int index)
    {
        if (GameResources.Instance.ItemObject is not { } template)
            return;
        var product = template.Spawn(item, Transform.Position, Transform.Rotation, Game.ItemsParent);
        var listener = product.GameObject.AddComponent<UnspawnListener>();
        listener.Source = this;
        _slots.Add(product, listener, index);
        if (product.ModelCopy?.GetComponentInChildren<CharacterInCage>(includeInactive: true) is { } creature)
            creature.CageInteractable = this;
    }
}
