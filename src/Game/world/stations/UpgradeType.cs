namespace Slimestead.World;

/// <summary>What a house hub sells ranks of; the values are saved and laid out in this order in the hub's menu.</summary>
public enum UpgradeType
{
    HP = 0,
    Speed = 1,
    GunPower = 2,
    HouseHub = 100,
}
