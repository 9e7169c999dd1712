using Slimestead.Combat;
using Slimestead.Engine.Routines;

namespace Slimestead.World;

/// <summary>
/// What the player owns: money, stacks of goods and up to six slimes, all kept in the saved record and mirrored on
/// the HUD inventory. Stacks are matched by the kind's identity; a new kind opens a stack at the end and an
/// emptied stack leaves.
/// </summary>
public partial class PlayerInfo : Behaviour
{
    public const int StartingMaxCapacity = 100;
    public const int CapacityPerLevel = 2;
    public const int MaxSlimeSlot = 6;
    public const int MaxCapacityCap = 1000;
    public const float RemoveItemAnimationDuration = 0.2f;
    public const float RemoveItemForce = 8f;
    public const float RemovedItemPickableDelay = 0.5f;
    public const float FullPopupSpeed = 0.8f;
    public const string FullText = "FULL!";

    public static readonly Vector3 ItemScale = new(0.6f, 0.6f, 0.6f);

    private GameData _data = new();
    private readonly List<Item> _itemsType = new();

    public GameData Data => _data;

    public List<Item> Items => _data.Items;

    public List<SlimeItem> SlimeItems => _data.SlimeItems;

    public GameCharacter? GameCharacter { get; private set; }

    /// <summary>The player's combat actor: its stats give the walking speed and the hit points.</summary>
    public BattleActor? BattleActor { get; private set; }

    public PlayerInput? PlayerInput { get; private set; }

    /// <summary>While false (a menu that blocks the gun is open) nothing can be added.</summary>
    public bool IsGunControllable { get; set; } = true;

    public int MaxCapacity => Math.Min(_data.MaxCapacity, MaxCapacityCap);

    public int InventoryLevel
    {
        get => (MaxCapacity - StartingMaxCapacity) / CapacityPerLevel + 1;
        set => _data.MaxCapacity = Math.Max(value, 1) * CapacityPerLevel + (StartingMaxCapacity - CapacityPerLevel);
    }

    public void SetCapacityLevel(int level) => InventoryLevel = level;

    /// <summary>The actor's base movement speed, in metres per second.</summary>
    public float MoveSpeed
    {
        get => GameCharacter?.MoveSpeed ?? 0f;
        set
        {
            if (GameCharacter is not null)
                GameCharacter.MoveSpeed = value;
        }
    }

    /// <summary>The actor's maximum hit points; setting it sets the base maximum and fills the hit points to it.</summary>
    public int HP
    {
        get => BattleActor?.Stats.MaxHP ?? 0;
        set
        {
            if (BattleActor is not { } actor)
                return;
            actor.Stats.MaxHPBase = value;
            actor.HP = value;
        }
    }

    private static UIItems? Hud => GameUI.HasInstance ? GameUI.Instance.Items : null;

    public int GetMoneyCount() => _data.Money;

    /// <summary>Adds money; with <paramref name="updateUI"/> the HUD counter counts up too (the market raises it coin by coin itself).</summary>
    public void AddMoney(int count, bool updateUI)
    {
        _data.Money += count;
        if (updateUI && Hud?.MoneyItem is { } counter)
            counter.Count += count;
    }

    /// <summary>Takes money the caller has checked is there; asking for more than the balance is a fault of the caller and takes nothing.</summary>
    public void RemoveMoney(int value)
    {
        if (value > _data.Money)
            throw new InvalidOperationException($"cannot take {value} money from the player's balance of {_data.Money}");
        _data.Money -= value;
        if (Hud?.MoneyItem is { } counter)
            counter.Count -= value;
    }

    public int GetItemCount(ItemData data) => Item.GetCountFrom(_data.Items, data);

    public bool HasItemData(ItemData data)
    {
        for (var i = 0; i < _data.Items.Count; i++)
        {
            if (ReferenceEquals(_data.Items[i].Data, data))
                return true;
        }
        return false;
    }

    public bool HasSlimeItemData(SlimeItemData data) => GetSlimeItem(data) is not null;

    public bool HasItem(IItem? item) => item switch
    {
        Item { Data: { } data } => HasItemData(data),
        SlimeItem { Data: { } data } => HasSlimeItemData(data),
        _ => false,
    };

    public int GetSlimeCount(SlimeItemData data) => SlimeItem.GetCountFrom(_data.SlimeItems, data);

    public SlimeItem? GetSlimeItem(SlimeItemData data)
    {
        for (var i = 0; i < _data.SlimeItems.Count; i++)
        {
            if (ReferenceEquals(_data.SlimeItems[i].Data, data))
                return _data.SlimeItems[i];
        }
        return null;
    }

    /// <summary>The stacks of that type in inventory order, in one list reused (and overwritten) by the next call.</summary>
    public List<Item> GetItemsByType(ItemData.ItemType type)
    {
        _itemsType.Clear();
        for (var i = 0; i < _data.Items.Count; i++)
        {
            if (_data.Items[i].Data?.Type == type)
                _itemsType.Add(_data.Items[i]);
        }
        return _itemsType;
    }

    public void GetAvailableItems(List<Item> result)
    {
        result.Clear();
        for (var i = 0; i < _data.Items.Count; i++)
        {
            if (_data.Items[i].Count > 0)
                result.Add(_data.Items[i]);
        }
    }

    public ItemData? GetLastItemData() => _data.Items.Count > 0 ? _data.Items[^1].Data : null;

    /// <summary>Goods have no carrying limit; slimes stop at six; nothing is taken while the gun is blocked.</summary>
    public bool CanAddItem(IItem? item) => IsGunControllable && item switch
    {
        Item => true,
        SlimeItem => _data.SlimeItems.Count < MaxSlimeSlot,
        _ => false,
    };

    /// <summary>
    /// Takes one unit of a stack's kind, or the slime itself; false when it cannot be carried. Filling the last
    /// slime slot shows "FULL!", whichever way the slime arrives.
    /// </summary>
    public bool AddItem(IItem item)
    {
        if (!TryAddItem(item))
            return false;
        PlaySparkles(always: true);
        if (item is SlimeItem)
            ShowFullWhenNothingMoreFits(item, null);
        return true;
    }

    /// <summary>
    /// Takes the world item's unit. With <paramref name="animObject"/> the item flies into the gun (after
    /// <paramref name="animationDelay"/>) and goes back to the pool when it arrives; otherwise it goes back at once.
    /// False, with the item left as it is, when the unit cannot be carried.
    /// </summary>
    public bool AddItem(ItemObject itemObject, float animationDelay, bool animObject)
    {
        if (itemObject.Item is not { } item || !TryAddItem(item))
            return false;
        if (animObject)
        {
            var collect = _freeCollects.Count > 0 ? _freeCollects.Pop() : new CollectAndRelease(this);
            Scheduler.Run(collect.Restart(itemObject, item, animationDelay), itemObject.GameObject);
        }
        else
            itemObject.Unspawn();
        ShowFullWhenNothingMoreFits(item, itemObject.Data);
        return true;
    }

    /// <summary>
    /// Gives one unit of <paramref name="data"/> out of the gun: a world item at the gun's mouth, smaller, shown on
    /// the gun for 0.2 s, for the caller to move. Null when no unit is carried.
    /// </summary>
    public ItemObject? RemoveItem(ItemData data)
    {
        if (GetItemCount(data) <= 0)
            return null;
        Item.RemoveFrom(_data.Items, data, 1);
        Hud?.Remove(data, 1);
        var itemObject = SpawnFromGun(data, SlimeGunEntryTransform.Rotation);
        RegisterUsingGun(itemObject.Item!, isAdding: false);
        Scheduler.Run(UnregisterUsingGunAfter(itemObject.Item!, RemoveItemAnimationDuration));
        return itemObject;
    }

    /// <summary>
    /// Gives away one unit of a stack's kind, or one carried slime of that kind. A unit flies out of the gun to
    /// <paramref name="target"/> and vanishes there, or, with no target, is thrown forward and can be picked up
    /// again after a short wait; the last unit of a stack leaves without a flying copy. Slimes leave the slots only.
    /// </summary>
    public void RemoveItem(IItem item, Transform? target)
    {
        switch (item)
        {
            case Item stack:
                if (stack.Data is not { } data || GetItemCount(data) <= 0)
                    return;
                Item.RemoveFrom(_data.Items, data, 1);
                Hud?.Remove(data, 1);
                if (HasItemData(data))
                    GiveOutOfGun(data, target);
                break;
            case SlimeItem slime:
                if (slime.Data is not { } slimeData || GetSlimeItem(slimeData) is not { } carried)
                    return;
                SlimeItem.RemoveFrom(_data.SlimeItems, slimeData);
                Hud?.Remove(ReferenceEquals(carried, slime) ? slime : carried);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(item), item, "iItem is neither a stack of goods nor a slime");
        }
    }

    /// <summary>Empties the stacks and the slimes, and the HUD with them; the money stays.</summary>
    public void RemoveAllItems()
    {
        _data.Items.Clear();
        _data.SlimeItems.Clear();
        if (Hud is { } hud)
        {
            hud.ClearItems();
            hud.Clear();
        }
    }

    /// <summary>
    /// Binds the saved record and shows it on the HUD. Stacks and slimes of kinds the registry no longer knows are
    /// dropped with a warning: a stale id must not stop the game from starting.
    /// </summary>
    public void LoadData(GameData data)
    {
        _data = data;
        var hud = Hud;
        hud?.MoneyItem?.SetCountInstant(data.Money);
        var resources = GameResources.Instance;
        // Kept records slide down over dropped ones in one pass, so a huge saved list still loads in linear time.
        var kept = 0;
        for (var i = 0; i < data.Items.Count; i++)
        {
            var stack = data.Items[i];
            if (resources.GetItemData(stack.Id) is not { } kind)
            {
                Log.Warning("'" + stack.Id + "' not found in GameResources.");
                continue;
            }
            if (stack.Count > 0)
                hud?.Add(kind, stack.Count);
            data.Items[kept++] = stack;
        }
        data.Items.RemoveRange(kept, data.Items.Count - kept);
        kept = 0;
        for (var i = 0; i < data.SlimeItems.Count; i++)
        {
            var slime = data.SlimeItems[i];
            if (resources.GetSlimeItemData(slime.Id) is null)
            {
                Log.Warning("'" + slime.Id + "' not found in GameResources.");
                continue;
            }
            hud?.Add(slime);
            data.SlimeItems[kept++] = slime;
        }
        data.SlimeItems.RemoveRange(kept, data.SlimeItems.Count - kept);
    }

    protected override void Awake()
    {
        GameCharacter = GetComponent<GameCharacter>();
        BattleActor = GetComponent<BattleActor>();
        PlayerInput = GetComponent<PlayerInput>();
        // Only the player's side is steered by the joystick; a copy of the player fighting for another side is not.
        if (PlayerInput is null && BattleActor is { } actor && actor.Stats.Team == BattleActorTeam.Player)
            PlayerInput = GameObject.AddComponent<PlayerInput>();
        if (Hud is { } hud)
            hud.ItemClicked = OnHudItemClicked;
        PrepareGunVisuals();
        PrepareKnockOut();
        if (BattleActor is not null)
            BattleActor.StatsChanged += OnStatsChanged;
    }

    protected override void OnDestroy()
    {
        if (BattleActor is not null)
            BattleActor.StatsChanged -= OnStatsChanged;
    }

    // A tapped slime slot throws that slime back out, knocked out, to be caught again; a slot the slots no longer
    // hold releases nothing, so a slime is never in the world and the slots at once.
    private void OnHudItemClicked(IItem item)
    {
        var releases = item is SlimeItem && HasItem(item);
        RemoveItem(item, null);
        if (releases)
            SlimeInteractable.SpawnCapturable((SlimeItem)item);
    }

    // The internal add of both public forms.
    private bool TryAddItem(IItem item)
    {
        if (!CanAddItem(item))
            return false;
        switch (item)
        {
            case Item { Data: { } data }:
                Item.AddTo(_data.Items, data, 1);
                Hud?.Add(data, 1);
                return true;
            case Item:
                return false;
            case SlimeItem slime:
                _data.SlimeItems.Add(slime);
                Hud?.Add(slime);
                return true;
            default:
                throw new ArgumentOutOfRangeException(nameof(item), item, "iItem is neither a stack of goods nor a slime");
        }
    }

    private ItemObject SpawnFromGun(ItemData data, Quaternion rotation)
    {
        var template = GameResources.Instance.ItemObject
            ?? throw new InvalidOperationException("Prefabs/[GAME-RESOURCES] names no world-item template (itemObject)");
        var parent = World.Game.HasInstance ? World.Game.Instance.Transform : null;
        var itemObject = template.Spawn(data, SlimeGunEntryTransform.Position, rotation, parent);
        itemObject.Transform.LocalScale = ItemScale;
        return itemObject;
    }

    private void GiveOutOfGun(ItemData data, Transform? target)
    {
        var itemObject = SpawnFromGun(data, data.ModelCanRotate ? SlimeGunEntryTransform.Rotation : Quaternion.Identity);
        var unit = itemObject.Item!;
        RegisterUsingGun(unit, isAdding: false);
        if (target is not null)
        {
            Scheduler.Run(MoveAndRelease(itemObject, target), itemObject.GameObject);
        }
        else
        {
            itemObject.PickableDelay = RemovedItemPickableDelay;
            itemObject.Drop(Transform.Forward * RemoveItemForce);
        }
        Scheduler.Run(UnregisterUsingGunAfter(unit, RemoveItemAnimationDuration));
    }

    // Shown when the unit just taken was the last that fits (only slimes have a limit); money never fills up.
    private void ShowFullWhenNothingMoreFits(IItem item, ItemData? data)
    {
        if (data is not null && ReferenceEquals(data, GameResources.Instance.MoneyData))
            return;
        if (CanAddItem(item) || !GameUI.HasInstance)
            return;
        GameUI.Instance.ShowTextPopup(Transform.Position + Vector3.UnitY, FullText, GameResources.Instance.FullTextColor, FullPopupSpeed);
    }
}

