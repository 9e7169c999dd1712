using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>
/// One thing a quest asks for: a number of units of an item kind, or of slimes of a slime kind when no item is set.
/// The count reached so far is the map's own, restored from the save at every bind.
/// </summary>
public sealed class QuestObjective
{
    [Serialized] private ItemData? _itemData;
    [Serialized] private SlimeItemData? _slimeItemData;
    [Serialized] private int _targetValue;

    private Item? _unit;

    public QuestObjective()
    {
    }

    internal QuestObjective(ItemData? itemData, SlimeItemData? slimeItemData, int targetValue)
    {
        _itemData = itemData;
        _slimeItemData = slimeItemData;
        _targetValue = targetValue;
    }

    public ItemData? ItemData => _itemData;

    public SlimeItemData? SlimeItemData => _slimeItemData;

    public int TargetValue => _targetValue;

    /// <summary>The units handed in so far.</summary>
    public int CurrentValue { get; internal set; }

    public bool IsDone => CurrentValue >= _targetValue;

    /// <summary>One unit of the item kind asked for, kept so that asking the player for it creates nothing; none for a slime objective.</summary>
    public Item? Unit => _itemData is null ? null : _unit ??= new Item(_itemData, 1);

    public void UpdateCurrentValue(int value) => CurrentValue += value;

    /// <summary>The icon of the item asked for, else of the slime.</summary>
    public Sprite? GetSprite() => _itemData is not null ? _itemData.Icon : _slimeItemData?.Icon;
}
