using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.AI;

/// <summary>
/// The combat test's lane that fights by its own minds, played headless for 20 s: nothing orders these fighters,
/// yet they pick their foes, chase and strike; the hidden, blind, cloaked and invisible ones keep to their rules.
/// </summary>
public sealed class CombatTestAILaneTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly List<(string Source, string Target)> _hits = new();

    public CombatTestAILaneTests()
    {
        _run.Start("Scenes/CombatTest");
        Battle.Instance.ActorPostHit += (_, target, _, _, source) => _hits.Add((source?.GameObject.Name ?? "", target.GameObject.Name));
    }

    public void Dispose() => _run.Dispose();

    private static BattleActor Fighter(string name)
    {
        var fighters = new List<BattleActor>();
        EngineObject.FindObjectsOfType(fighters, includeInactive: true);
        return fighters.Find(f => f.GameObject.Name == name) ?? throw new InvalidOperationException($"the scene has no fighter {name}");
    }

    private static BattleActorDetection Sight(BattleActor fighter) => Assert.IsType<BattleActorDetection>(fighter.Detection);

    [Fact]
    public void TheLaneFightsUnorderedAndEachStealthRuleHolds()
    {
        var hidden = Fighter("Hidden");
        var groper = Fighter("Groper");
        var lurker = Fighter("Lurker");
        var shade = Fighter("Shade");
        var scout = Fighter("Scout");
        var allies = new[] { scout, shade };
        bool hiddenSeen = false, groperAggro = false, lurkerSeenFar = false, shadeSeenUnbroken = false, shadeSeen = false;
        (string Target, float Threat)? aggro = null;
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            _run.Host.Step();
            hiddenSeen |= Sight(hidden).IsSeenByEnemies;
            // Only a hit makes a blind fighter feel a foe; sight never does.
            groperAggro |= groper.GetComponent<BattleActorThreat>()!.HasAggroTarget && !_hits.Exists(h => h.Target == "Groper");
            var nearest = float.PositiveInfinity;
            foreach (var ally in allies)
            {
                if (ally.IsAlive)
                    nearest = MathF.Min(nearest, ally.DistanceXZTo(lurker, false));
            }
            // Past the short sight of every ally (with a margin for the 0.2 s between checks) the lurker stays unseen.
            lurkerSeenFar |= Sight(lurker).IsSeenByEnemies && nearest > 8f;
            shadeSeenUnbroken |= shade.IsAlive && Sight(shade).IsSeenByEnemies;
            shadeSeen |= shade.IsAlive && shade.Detection.IsDetectedByEnemies;
            if (aggro is null && scout.IsAlive && scout.GetComponent<BattleActorThreat>() is { HasAggroTarget: true } threat)
                aggro = (threat.AggroTarget!.GameObject.Name, threat.GetAggroTargetThreat());
        }

        string[] lane = ["Scout", "Shade", "Raider", "Groper", "Lurker", "Hidden"];
        Assert.Contains(_hits, h => h.Source == "Scout" && lane.Contains(h.Target));
        Assert.Contains(_hits, h => h.Source == "Raider" && lane.Contains(h.Target));
        Assert.False(hiddenSeen, "the fighter behind the wall was seen");
        Assert.DoesNotContain(_hits, h => h.Target == "Hidden" || h.Source == "Hidden");
        Assert.False(groperAggro, "the blind fighter picked a foe before any hit");
        Assert.DoesNotContain(_hits, h => h.Source == "Groper");
        Assert.False(lurkerSeenFar, "the cloaked fighter was seen from afar");
        Assert.False(shadeSeenUnbroken, "the invisible fighter was seen");
        Assert.True(shadeSeen, "the invisible fighter never gave itself away by striking");
        Assert.NotNull(aggro);
        Assert.Matches(@"^\w+$", aggro.Value.Target);
        Assert.InRange(aggro.Value.Threat, 0f, 1.995f);
    }
}
