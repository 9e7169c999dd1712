using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>What a quest gives: money, or a crop unlocked on the map it was finished on.</summary>
public sealed class QuestReward
{
    public enum RewardType
    {
        Money = 0,
        Resource = 1,
    }

    [Serialized] private RewardType _type;
    [Serialized] private int _count;
    [Serialized] private ItemData? _food;

    public QuestReward()
    {
    }

    internal QuestReward(RewardType type, int count, ItemData? food)
    {
        _type = type;
        _count = count;
        _food = food;
    }

    public RewardType Type => _type;

    /// <summary>The money paid by a money reward.</summary>
    public int Count => _count;

    /// <summary>The crop a resource reward unlocks.</summary>
    public ItemData? Food => _food;

    /// <summary>
    /// Pays the money into the player's inventory with the HUD counter counting up, or unlocks the crop on the current
    /// map; a resource that is not a field item gives nothing.
    /// </summary>
    public void Get()
    {
        switch (_type)
        {
            case RewardType.Money:
                if (Game.HasInstance && Game.Instance.Player is { } player)
                    player.AddMoney(_count, updateUI: true);
                break;
            case RewardType.Resource:
                if (_food is { IsFieldItem: true } crop)
                    Map.Current?.UnlockFieldItem(crop);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(Type), _type, "a quest reward is money or a resource");
        }
    }

    public Sprite? GetRewardIcon() => _type switch
    {
        RewardType.Resource => _food?.Icon,
        RewardType.Money => GameResources.Instance.MoneyData?.Icon,
        _ => null,
    };
}
