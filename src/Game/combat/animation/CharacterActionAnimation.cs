/*
 * Names the kinds of action animation a character can play or hold, numbered 0 to 15.
 */
namespace Slimestead.Combat;

public enum CharacterActionAnimation
{
    Light = 0,
    Heavy = 1,
    Accurate = 2,
    Spin = 3,
    Ground = 4,
    Aerial = 5,
    ThrowItem = 6,
    ThrowMagic = 7,
    UseItem = 8,
    UseMagic = 9,
    Charge = 10,
    Jump = 11,
    Roll = 12,
    Dash = 13,
    JumpAttack = 14,
    JumpBack = 15,
}
