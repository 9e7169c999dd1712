/*
 * Ties a saved slime id and level to a shared slime kind, and removes or counts carried slimes by
 * that kind.
 */
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>One carried or caged slime; slimes are never stacked.</summary>
public sealed class SlimeItem : IItem
{
    [Serialized] private string _dataId = "";
    [NonSerialized] private SlimeItemData? _data;
    [Serialized] private int _level;

    public SlimeItem()
    {
    }

    public SlimeItem(SlimeItemData data)
    {
        _data = data;
        _dataId = data.Id;
    }

    /// <summary>Always -1: a slime is one of a kind.</summary>
    public int Count
    {
        get => -1;
        // Writes are ignored, so setting a count through the interface changes nothing.
        set { }
    }

    public bool IsStackable => false;

    /// <summary>
    /// Only the id is serialized, so the first read after loading looks the kind up and keeps it; a
    /// null result is not kept and is looked up again.
    /// </summary>
    public SlimeItemData? Data => _data ??= GameResources.Instance.GetSlimeItemData(_dataId);

    public string Id => _dataId;

    public int Level => _level;

    public Sprite? Icon => Data?.Icon;

    public string DisplayedName => Data?.DisplayedName ?? "";

    public GameObject? Model => Data?.Model;

    public GameObject? CageModel => Data?.CageModel;

    public static void RemoveFrom(List<SlimeItem> list, SlimeItemData data)
    {
        for (var i = 0; i < list.Count; i++)
        {
            // Kinds match by reference, and only the first match goes; without one the list stays
            // unchanged.
            if (ReferenceEquals(list[i].Data, data))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    public static int GetCountFrom(List<SlimeItem> list, SlimeItemData data)
    {
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            // Each entry adds 1, since summing Count would give -3 for three slimes.
            if (ReferenceEquals(list[i].Data, data))
                count++;
        }
        return count;
    }
}
