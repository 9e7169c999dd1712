namespace Slimestead.World;

/// <summary>What a parcel builds once it is unlocked.</summary>
public enum ParcelTypes
{
    Empty = 0,
    Field = 1,
    SlimeCage = 2,
    ChickenCage = 3,
}
