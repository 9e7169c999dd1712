using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Combat.Hits;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.World.Slimes;

/// <summary>The lunge and the hop a wild slime carries for its fights: they hit the player's side and never a slime.</summary>
public sealed class WildSlimeActionsTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly List<(string Source, string Target)> _hits = new();

    public WildSlimeActionsTests()
    {
        _run.StartEmpty();
        Battle.Instance.ActorPostHit += (_, target, _, _, source) => _hits.Add((source?.GameObject.Name ?? "", target.GameObject.Name));
    }

    public void Dispose() => _run.Dispose();

    private static BattleActor Place(string template, string name, Vector3 position)
    {
        var copy = EngineObject.Instantiate(AreaGround.Load<GameObject>(template));
        copy.Name = name;
        copy.Transform.Position = position;
        // The strikes are ordered by the test: the slime's own mind would cut them short to wander on.
        copy.GetComponent<BattleActorAI>()!.Enabled = false;
        return copy.GetComponent<BattleActor>()!;
    }

    private static AbilityAction Slot(BattleActor slime, string name) =>
        slime.Stats.Actions.OfType<AbilityAction>().Single(a => a.GameObject.Name == name);

    [Theory]
    [InlineData("Prefabs/Slimes/WildPinkSlime")]
    [InlineData("Prefabs/Slimes/WildBlueSlime")]
    public void EachWildSlimeCarriesALungeThreeTimesAsLikelyAsAHopThatLandsWithItsJump(string template)
    {
        var slime = Place(template, "Slime", Vector3.Zero);
        _run.Host.Step();

        Assert.Equal(BattleActorTeam.Enemy, slime.Stats.Team);
        Assert.Equal(2, slime.Stats.Actions.Count);
        var lunge = Slot(slime, "Lunge");
        Assert.IsType<SlideMovement>(lunge.Movement);
        var hop = Slot(slime, "Hop");
        Assert.IsType<JumpMovement>(hop.Movement);
        Assert.Equal((3f, 1f), (lunge.DecisionWeight, hop.DecisionWeight));
        Assert.Equal(-1f, Assert.Single(hop.Spawns).AnimationDuration);
    }

    [Theory]
    [InlineData("Lunge", 1.5f)]
    [InlineData("Hop", 3f)]
    public void TheSlimesStrikeHitsTheHeroAndSparesTheSlimeBesideIt(string action, float distance)
    {
        var slime = Place("Prefabs/Slimes/WildPinkSlime", "Slime", Vector3.Zero);
        Place("Prefabs/Slimes/WildBlueSlime", "Other", new Vector3(0.9f, 0f, distance));
        var hero = Fighters.Make("Hero", BattleActorTeam.Ally, position: new Vector3(0f, 0f, distance));
        _run.Host.Step();

        Assert.True(slime.ExecuteAction(Slot(slime, action), hero));
        _run.Host.StepSeconds(3);

        Assert.Contains(("Slime", "Hero"), _hits);
        Assert.DoesNotContain(_hits, h => h.Target is "Other" or "Slime");
    }
}
