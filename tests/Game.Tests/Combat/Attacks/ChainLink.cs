using Slimestead.Engine.Serialization;
using Slimestead.GameTests.Combat.Actor;

namespace Slimestead.GameTests.Combat.Attacks;

/// <summary>A step of a test combo: an action that stays at the step it is given, with its own cooldown.</summary>
internal sealed class ChainLink : PlainAction
{
    [Serialized] private float _cooldown;

    public override float CooldownDuration => _cooldown;
}
