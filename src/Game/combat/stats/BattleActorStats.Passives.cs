using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

public sealed partial class BattleActorStats
{
    [Serialized] private List<PassiveInfo> _passives = new();

    /// <summary>The passives and plain effects the character carries from each spawn to its death.</summary>
    public List<PassiveInfo> Passives => _passives;
}
