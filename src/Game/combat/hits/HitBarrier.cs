namespace Slimestead.Combat;

/// <summary>What a hit did to its target's barrier.</summary>
public enum HitBarrier : byte
{
    NoBarrier = 0,

    /// <summary>The barrier absorbed the hit and still holds.</summary>
    DamageBarrier = 1,

    /// <summary>The barrier was brought to 0.</summary>
    BreakBarrier = 2,
}
