using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>A stack of one kind of goods. The save keeps the kind's id; the kind itself is found again through <see cref="GameResources"/>.</summary>
public sealed class Item : IItem
{
    [Serialized] private string _dataId = "";
    [NonSerialized] private ItemData? _data;
    [Serialized] private int _count;

    public Item()
    {
    }

    public Item(ItemData data, int count)
    {
        _data = data;
        _dataId = data.Id;
        Count = count;
    }

    /// <summary>The units in the stack; never below 0.</summary>
    public int Count
    {
        get => _count;
        set => _count = Math.Max(value, 0);
    }

    public bool IsStackable => true;

    /// <summary>The stack's kind, looked up by id on first use; null for an id the registry does not know.</summary>
    public ItemData? Data => _data ??= GameResources.Instance.GetItemData(_dataId);

    public string Id => _dataId;

    /// <summary>The kind's icon; null when the kind is unknown.</summary>
    public Sprite? Icon => Data?.Icon;

    /// <summary>
    /// Adds to the first stack of that kind, or opens a stack at the end: one of <paramref name="spares"/> when
    /// there is one, so a list that empties and refills all the time makes no new stacks.
    /// </summary>
    public static void AddTo(List<Item> list, ItemData data, int count, Stack<Item>? spares = null)
    {
        var stack = FirstOf(list, data);
        if (stack is not null)
        {
            stack.Count += count;
            return;
        }
        if (spares is not null && spares.TryPop(out var spare))
        {
            spare._data = data;
            spare._dataId = data.Id;
            spare.Count = count;
            list.Add(spare);
            return;
        }
        list.Add(new Item(data, count));
    }

    /// <summary>
    /// Takes from the first stack of that kind only; an emptied stack leaves the list for <paramref name="spares"/>,
    /// which must be the list's own: nothing else may hold on to its stacks.
    /// </summary>
    public static void RemoveFrom(List<Item> list, ItemData data, int count, Stack<Item>? spares = null)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var stack = list[i];
            if (!ReferenceEquals(stack.Data, data))
                continue;
            stack.Count -= count;
            if (stack.Count <= 0)
            {
                list.RemoveAt(i);
                spares?.Push(stack);
            }
            return;
        }
    }

    public static int GetCountFrom(List<Item> list, ItemData data) => FirstOf(list, data)?.Count ?? 0;

    private static Item? FirstOf(List<Item> list, ItemData data)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].Data, data))
                return list[i];
        }
        return null;
    }
}
