using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The HUD inventory: the money counter, one counter per kind of carried goods (copies of a template, in the
/// order the kinds arrive) and a fixed row of slime slots. The player's inventory tells it every change.
/// </summary>
public sealed class UIItems : Behaviour
{
    [Serialized] private UIItem? _moneyItem;
    [Serialized] private List<UIItem> _slimeItems = new();
    [Serialized] private UIItem? _itemTemplate;
    [Serialized] private GameObject? _inventory;
    [Serialized] private Toggle? _inventoryToggle;

    private readonly Dictionary<ItemData, UIItem> _items = new(ReferenceEqualityComparer.Instance);
    private bool _isInitialized;

    /// <summary>Called with the entry of a tapped slime slot; one handler at a time, replaced wholesale.</summary>
    public delegate void ItemClickEventHandler(IItem item);

    public ItemClickEventHandler? ItemClicked;

    public UIItem? MoneyItem => _moneyItem;

    public IReadOnlyList<UIItem> SlimeItems => _slimeItems;

    /// <summary>The counter of a kind of goods, or null when none is shown.</summary>
    public UIItem? GetItem(ItemData data) => _items.TryGetValue(data, out var item) ? item : null;

    /// <summary>Adds to the kind's counter, making one at the end when the kind is new. Before the first frame the loaded count is set as it is.</summary>
    public void Add(ItemData data, int count)
    {
        var counter = CounterFor(data, create: true)!;
        if (_isInitialized)
            counter.Count += count;
        else
            counter.SetCountInstant(count);
    }

    /// <summary>Shows the slime in the first empty slot; with every slot taken nothing changes.</summary>
    public void Add(SlimeItem slime)
    {
        for (var i = 0; i < _slimeItems.Count; i++)
        {
            if (_slimeItems[i].Item is null)
            {
                _slimeItems[i].Item = slime;
                return;
            }
        }
    }

    /// <summary>Takes from the kind's counter; an emptied counter leaves once its count has shown 0 to the end of its animation.</summary>
    public void Remove(ItemData data, int count)
    {
        var counter = CounterFor(data, create: false);
        if (counter is null)
        {
            Log.Warning($"No item {data.Id} to be removed");
            return;
        }
        counter.Count -= count;
        // Unbound, so the wait runs out even while the panel is switched off; the money counter always stays.
        if (counter.Count == 0 && !ReferenceEquals(counter, _moneyItem))
            Scheduler.Run(RemoveWhenShown(data, counter));
    }

    /// <summary>Empties the slot that shows this very slime.</summary>
    public void Remove(SlimeItem slime)
    {
        for (var i = 0; i < _slimeItems.Count; i++)
        {
            if (ReferenceEquals(_slimeItems[i].Item, slime))
            {
                _slimeItems[i].Item = null;
                return;
            }
        }
        Log.Warning($"No slime {slime.DisplayedName} to be removed");
    }

    /// <summary>Empties every slime slot.</summary>
    public void Clear()
    {
        for (var i = 0; i < _slimeItems.Count; i++)
            _slimeItems[i].Item = null;
    }

    /// <summary>Drops every goods counter at once (the money counter stays).</summary>
    public void ClearItems()
    {
        foreach (var counter in _items.Values)
            Destroy(counter.GameObject);
        _items.Clear();
    }

    public void ShowInventory(bool show)
    {
        _inventory?.SetActive(show);
        if (_inventoryToggle is not null)
            _inventoryToggle.IsOn = show;
    }

    protected override void Awake()
    {
        if (_moneyItem is not null && GameResources.Instance.MoneyData is { } money)
            _moneyItem.Item = new Item(money, 0);
        for (var i = 0; i < _slimeItems.Count; i++)
        {
            var slot = _slimeItems[i];
            var button = slot.RepeatButton?.Button ?? slot.GameObject.GetComponent<Button>() ?? slot.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => OnSlotClicked(slot));
        }
        _itemTemplate?.GameObject.SetActive(false);
    }

    protected override void Start() => _isInitialized = true;

    private void OnSlotClicked(UIItem slot)
    {
        if (slot.Item is { } item)
            ItemClicked?.Invoke(item);
    }

    private UIItem? CounterFor(ItemData data, bool create)
    {
        if (ReferenceEquals(data, GameResources.Instance.MoneyData))
            return _moneyItem;
        if (_items.TryGetValue(data, out var counter))
            return counter;
        if (!create)
            return null;
        if (_itemTemplate is null)
            throw new InvalidOperationException($"HUD inventory '{GameObject.Name}' has no item template to show {data.Id} with");
        counter = Instantiate(_itemTemplate, _itemTemplate.Transform.Parent);
        counter.GameObject.Name = data.Id;
        counter.Item = new Item(data, 0);
        counter.GameObject.SetActive(true);
        UIUtils.PlaceLikeTemplate(counter.Transform, _itemTemplate.Transform);
        _items[data] = counter;
        return counter;
    }

    private IEnumerator<float> RemoveWhenShown(ItemData data, UIItem counter)
    {
        var wait = counter.AnimationEndTime - Time.CurrentTime;
        if (wait > 0f)
            yield return Scheduler.WaitForSeconds(wait);
        // A kind refilled while its count ran down keeps its counter.
        if (!Exists(counter) || counter.Count != 0)
            yield break;
        if (_items.TryGetValue(data, out var shown) && ReferenceEquals(shown, counter))
            _items.Remove(data);
        Destroy(counter.GameObject);
    }
}
