using Slimestead.Combat;
using Slimestead.World;

namespace Slimestead.GameTests.World.Stations;

/// <summary>A hittable station that only notes who hit it.</summary>
public sealed class ProbeHitStation : BattleHitInteractable
{
    public List<BattleActor> Hits { get; } = new();

    public override void ApplyHit(BattleActor source) => Hits.Add(source);
}
