/*
 * Sets slime prefabs on a plain floor, mostly facing a hero, has the slime execute one named
 * ability and steps frames to watch the strike. Place switches off a slime's AI, so a strike
 * starts when a test calls ExecuteAction. The constructor subscribes to ActorPostHit and gathers
 * hits in _hits as pairs of object names, so the names given to Place and Fighters.Make are what
 * the hit checks compare. Live finds the projectiles an action has in play.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Combat.Hits;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.World.Slimes;

/// <summary>
/// The lunge and the hop a wild slime carries for its fights, on a floor: the lunge's bite rides in front of the
/// sliding slime, the hop's landing warns with a circle on the ground while the slime is in the air; they hit the
/// player's side and never a slime.
/// </summary>
public sealed class WildSlimeActionsTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly List<(string Source, string Target)> _hits = new();

    public WildSlimeActionsTests()
    {
        _run.StartEmpty();
        var floor = new GameObject("Floor") { Layer = LayerNames.NameToLayer("Terrain.Ground") };
        // The box is 1 m high with its centre at -0.5, which puts its top at height 0, where the
        // fighters are placed.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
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

    /// <summary>
    /// Single throws if the prefab has no ability of that name or has two, so a renamed ability
    /// fails here and not later in a test.
    /// </summary>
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
        // The second slime stands level with the hero and 0.9 m to its side, so the strike aimed
        // at the hero comes down close to it.
        Place("Prefabs/Slimes/WildBlueSlime", "Other", new Vector3(0.9f, 0f, distance));
        var hero = Fighters.Make("Hero", BattleActorTeam.Ally, position: new Vector3(0f, 0f, distance));
        _run.Host.Step();

        Assert.True(slime.ExecuteAction(Slot(slime, action), hero));
        _run.Host.StepSeconds(3);

        Assert.Contains(("Slime", "Hero"), _hits);
        // The source is ignored here, so a slime hitting itself would fail the test too.
        Assert.DoesNotContain(_hits, h => h.Target is "Other" or "Slime");
    }

    [Fact]
    public void TheLungesBiteRidesInFrontOfTheSlidingSlime()
    {
        var slime = Place("Prefabs/Slimes/WildPinkSlime", "Slime", Vector3.Zero);
        var hero = Fighters.Make("Hero", BattleActorTeam.Ally, position: new Vector3(0f, 0f, 2f));
        _run.Host.Step();

        Assert.True(slime.ExecuteAction(Slot(slime, "Lunge"), hero));
        _run.Host.Step();
        // One frame after the action begins, exactly one bite must be in play.
        var bite = Assert.Single(Live<CharacterProjectile>());
        var ahead = new List<float>();
        // Sampling stops once the bite is switched off, so a spent projectile adds no offset. Live
        // returned an active one, so at least one sample is taken.
        for (var frame = 0; frame < 15 && bite.GameObject.ActiveSelf; frame++)
        {
            ahead.Add(bite.Transform.Position.Z - slime.Transform.Position.Z);
            _run.Host.Step();
        }

        // Without this check a bite resting in front of a slime that never moved would pass the
        // offset test below.
        Assert.True(slime.Transform.Position.Z > 0.5f, "the slime did not slide");
        Assert.All(ahead, offset => Assert.InRange(offset, 0.4f, 0.8f));
    }

    [Theory]
    [InlineData("Prefabs/Slimes/WildPinkSlime", false)]
    [InlineData("Prefabs/Slimes/WildBlueSlime", true)]
    public void TheHopsCircleFillsWhereTheSlimeLandsBeforeTheSplashAndABlueOneThrowsItsVictim(string template, bool throws)
    {
        var slime = Place(template, "Slime", Vector3.Zero);
        var hero = Fighters.Make("Hero", BattleActorTeam.Ally, position: new Vector3(0f, 0f, 3f));
        _run.Host.Step();

        Assert.True(slime.ExecuteAction(Slot(slime, "Hop"), hero));
        _run.Host.Step();
        var landing = Assert.Single(Live<StationaryProjectile>());
        var circle = landing.CircleDangerCursor!;
        var shownWhileAirborne = false;
        var hitWhileCircleShown = false;
        var farthest = 0f;
        for (var frame = 0; frame < 180; frame++)
        {
            // Both flags are read in the same frame, before the next step. Hits are never removed
            // from the list, so one that lands while the circle is still shown is caught on the
            // following pass.
            shownWhileAirborne |= circle.IsShown && slime.Stats.IsFlying;
            hitWhileCircleShown |= circle.IsShown && _hits.Contains(("Slime", "Hero"));
            // The largest distance from the starting point is kept, so a throw counts even if the
            // hero later comes back.
            farthest = MathF.Max(farthest, VectorMath.HorizontalDistance(hero.Transform.Position, new Vector3(0f, 0f, 3f)));
            _run.Host.Step();
        }

        Assert.True(shownWhileAirborne, "no circle showed while the slime was in the air");
        Assert.False(hitWhileCircleShown, "the splash hit before the circle had filled");
        // The comparison uses the hero's starting point, not its position now, because a blue
        // slime's hop has moved it by then.
        Assert.InRange(VectorMath.HorizontalDistance(landing.Transform.Position, new Vector3(0f, 0f, 3f)), 0f, 0.01f);
        Assert.Contains(("Slime", "Hero"), _hits);
        // The 1.5 m limit works both ways: a blue slime must throw the hero beyond it, and a pink
        // one must not.
        Assert.Equal(throws, farthest > 1.5f);
    }

    private static List<T> Live<T>() where T : ProjectileBase
    {
        var all = new List<T>();
        EngineObject.FindObjectsOfType(all);
        // Projectiles that are inactive or already unspawned are left out, so Assert.Single counts
        // those still in play.
        return all.FindAll(p => p.GameObject.ActiveInHierarchy && !p.IsUnspawned);
    }
}
