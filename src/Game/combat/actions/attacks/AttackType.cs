namespace Slimestead.Combat;

/// <summary>The weapon kind of an attack; only its damage-rate estimate tells them apart.</summary>
public enum AttackType
{
    Undefined = 0,
    Carbine = 1,
    Repeater = 2,
    Revolver = 3,
    Shotgun = 4,
}
