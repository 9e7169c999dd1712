namespace Slimestead.World;

// The four rank tables and their purchase. Ranks start at 1, the free first row of each table.
public sealed partial class HouseHubInteractable
{
    // What an unbound hub reads its ranks from: a new record, all at rank 1.
    private static readonly GameData Unbound = new();

    /// <summary>The table's name in the menu.</summary>
    public static string GetName(UpgradeType upgradeType) => upgradeType switch
    {
        UpgradeType.HP => "Player Health",
        UpgradeType.Speed => "Player Speed",
        UpgradeType.GunPower => "Gun Power",
        UpgradeType.HouseHub => "House Hub",
        _ => throw new ArgumentOutOfRangeException(nameof(upgradeType), upgradeType, "not an upgrade of the house hub"),
    };

    /// <summary>The rank bought so far (1 before any purchase).</summary>
    public int GetRank(UpgradeType type)
    {
        var data = _data ?? Unbound;
        return type switch
        {
            UpgradeType.HP => data.PlayerHp,
            UpgradeType.Speed => data.PlayerMoveSpeed,
            UpgradeType.GunPower => data.GunPower,
            UpgradeType.HouseHub => data.CurrentLevel,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not an upgrade of the house hub"),
        };
    }

    /// <summary>The row of <paramref name="rank"/>, or <see cref="UpgradeInfo.Missing"/> past the end of the table.</summary>
    public UpgradeInfo GetUpgradeInfo(UpgradeType upgradeType, int rank)
    {
        var table = TableOf(upgradeType, nameof(upgradeType));
        var row = rank - 1;
        return row >= 0 && row < table.Length && table[row] is { } info ? info : UpgradeInfo.Missing;
    }

    /// <summary>The icon of the rank bought so far.</summary>
    public Engine.UI.Sprite? GetRankIcon(UpgradeType upgradeType) => GetUpgradeInfo(upgradeType, GetRank(upgradeType)).Icon;

    /// <summary>The price of the next rank; -1 when there is none.</summary>
    public int GetNextUpgradeCost(UpgradeType upgradeType) => GetUpgradeInfo(upgradeType, GetRank(upgradeType) + 1).Cost;

    /// <summary>The number of ranks of the table; 0 for a value that is no upgrade.</summary>
    public int GetMaxRankByType(UpgradeType type) => type switch
    {
        UpgradeType.HP => _playerHPUpgrades.Length,
        UpgradeType.Speed => _playerSpeedUpgrades.Length,
        UpgradeType.GunPower => _playerGunPowerUpgrades.Length,
        UpgradeType.HouseHub => _houseHubUpgrades.Length,
        _ => 0,
    };

    /// <summary>The next rank exists and the hub's level has reached the level it needs; the menu shows only these.</summary>
    public bool IsNextUpgradeAvailable(UpgradeType upgradeType)
    {
        var next = GetUpgradeInfo(upgradeType, GetRank(upgradeType) + 1);
        return next.Cost >= 0 && CurrentLevel >= next.RequiredHouseHubRank;
    }

    /// <summary>A rank is left to buy and the player has the money for it.</summary>
    public bool CanUpgrade(UpgradeType type) =>
        GetRank(type) < GetMaxRankByType(type) && Player is { } player && player.GetMoneyCount() >= GetNextUpgradeCost(type);

    /// <summary>
    /// Buys the next rank. Nothing happens unless that rank is for sale now and the player can pay it: a missing
    /// rank costs -1, which taking money would pay out instead.
    /// </summary>
    public void UpgradeByType(UpgradeType type)
    {
        // An unknown type is the caller's fault whatever the hub's state, so it is refused before anything else.
        _ = GetRank(type);
        if (_data is not { } data || !IsNextUpgradeAvailable(type) || !CanUpgrade(type) || Player is not { } player)
            return;
        player.RemoveMoney(GetNextUpgradeCost(type));
        switch (type)
        {
            case UpgradeType.HP:
                data.PlayerHp++;
                ApplyRanksToPlayer();
                break;
            case UpgradeType.Speed:
                data.PlayerMoveSpeed++;
                ApplyRanksToPlayer();
                break;
            case UpgradeType.GunPower:
                data.GunPower++;
                ApplyRanksToPlayer();
                break;
            case UpgradeType.HouseHub:
                RaiseLevel();
                break;
        }
        Menu?.Refresh();
    }

    private UpgradeInfo[] TableOf(UpgradeType upgradeType, string argument) => upgradeType switch
    {
        UpgradeType.HP => _playerHPUpgrades,
        UpgradeType.Speed => _playerSpeedUpgrades,
        UpgradeType.GunPower => _playerGunPowerUpgrades,
        UpgradeType.HouseHub => _houseHubUpgrades,
        _ => throw new ArgumentOutOfRangeException(argument, upgradeType, "not an upgrade of the house hub"),
    };
}
