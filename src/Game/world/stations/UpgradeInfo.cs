using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>
/// One rank of a house hub's upgrade table: the hub level it needs and its price. Row r - 1 describes rank r, so
/// the first row is the free starting rank.
/// </summary>
public sealed class UpgradeInfo
{
    /// <summary>What a rank past the end of its table reads as: it costs -1 and so can never be bought.</summary>
    public static readonly UpgradeInfo Missing = new() { RequiredHouseHubRank = 0, Cost = -1 };

    public int RequiredHouseHubRank;
    public int Cost;
    public Sprite? Icon;
}
