/*
 * Follows fighters from their spawn to their death or removal, and the events and lists by which
 * Battle and the fighter report it. Most tests get a waiting fighter from Spawned, change its hit
 * points through ApplyHit or HP, then step the host and look at its state and the events heard. A
 * fighter out of hit points turns Dying first, and the tests look for its kill events a frame
 * later. An enemy downed by an ally, or by no one, first lingers at 0 for a moment of between 0.2
 * and 0.3 s.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Actor;

public sealed class ActorLifeTests : IDisposable
{
    // A fighter whose visual plays the fighters' spawn animation: half a second, then a 0.15 s fade to standing.
    private const string SpawningFighter = """
        {"template": {"name": "Riser", "components": [
          {"type": "CharacterController"}, {"type": "BattleActorStats", "team": "Enemy"}, {"type": "BattleActor"}],
         "children": [{"name": "Visual", "components": [{"type": "CharacterFX"}, {"type": "Animator", "controller": "Animation/Fighter/Controller"},
           {"type": "CharacterAnimation", "characterAnimationInfo": "Animation/Fighter/FighterAnimation"}]}]}}
        """;

    private readonly GameRun _run = new();

    public ActorLifeTests()
    {
        // The prefab is added before the start, and its path is the one that the spawn animation
        // test loads.
        _run.WithContent("Prefabs/Combat/TestRiser", SpawningFighter).StartEmpty();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The check for Waiting makes a failed spawn show up here and not as a puzzling result later
    /// in a test. Without withCharacterFX the fighter is made with no visual of that kind.
    /// </summary>
    private BattleActor Spawned(string name, BattleActorTeam team, Action<BattleActorStats>? configure = null, bool withCharacterFX = false)
    {
        var actor = Fighters.Make(name, team, configure, withCharacterFX: withCharacterFX);
        _run.Host.Step();
        Assert.Equal(BattleActorState.Waiting, actor.State);
        return actor;
    }

    [Theory]
    [InlineData(0.001f, 50, 1)]
    [InlineData(0.5f, 7, 4)]
    [InlineData(1f, 80, 80)]
    public void ASpawnGivesTheAskedShareOfHitPointsRoundedUpAndAtLeastOne(float share, int maxHP, int expectedHP)
    {
        var actor = Fighters.Make("Summon", BattleActorTeam.Ally, stats => stats.MaxHPBase = maxHP);
        // Set before the first frame, since the spawn in that frame uses it up. Half of 7 is 3.5,
        // which becomes 4; a thousandth of 50 is 0.05, which becomes 1.
        actor.NextSpawnHealthPercent = share;

        _run.Host.Step();

        Assert.Equal(expectedHP, actor.HP);
        // The share counts for one spawn and then goes back to 1.
        Assert.Equal(1f, actor.NextSpawnHealthPercent);
        Assert.Contains(actor, Battle.Instance.Characters);
    }

    [Fact]
    public void AFighterJoinsTheBattleOnlyOnceItsSpawnAnimationIsOver()
    {
        var template = Slimestead.Engine.Content.Resources.Load<BattleActor>("Prefabs/Combat/TestRiser")!;
        var riser = (BattleActor)template.Spawn();
        riser.CharacterAnimation!.PlaySpawn();

        // The animation and its fade take 0.5 + 0.15 = 0.65 s, so 0.6 is just too early and the
        // next 0.1 takes it past the end.
        _run.Host.StepSeconds(0.6);
        Assert.Equal(BattleActorState.Spawning, riser.State);
        Assert.Empty(Battle.Instance.Characters);
        _run.Host.StepSeconds(0.1);

        Assert.Equal(BattleActorState.Waiting, riser.State);
        Assert.Equal(new[] { riser }, Battle.Instance.EnemyCharacters);
        Assert.IsType<CharacterFX>(riser.BattleActorFX);
        Assert.NotNull(riser.CharacterAnimation);

        // Downed by no one, it lingers its moment at 0 first, then lies there for its death.
        riser.ApplyHit(500, 0, HitElement.Raw, 0f, null, false);
        // Long enough for both the moment at 0 and the death that follows.
        _run.Host.StepSeconds(2.6);
        Assert.True(EngineObject.Exists(riser));
        // A fighter spawned from a template is switched off and kept, not destroyed, so the next
        // Spawn hands back the same object.
        Assert.False(riser.GameObject.ActiveInHierarchy);
        Assert.Same(riser, template.Spawn());
        // PlaySpawn is not called this time, so 0.6 s, too short above, is enough for it to be
        // waiting with full hit points.
        _run.Host.StepSeconds(0.6);
        Assert.Equal((BattleActorState.Waiting, 100), (riser.State, riser.HP));
    }

    [Fact]
    public void AFighterWithoutAVisualGetsAStandInForIt()
    {
        var actor = Spawned("Plain", BattleActorTeam.Ally);

        Assert.Equal("Dummy", actor.BattleActorFX!.Name);
        Assert.Equal(actor.Transform.Position + new Vector3(0f, 2f, 0f), actor.BattleActorFX.GetPosition(FXPosition.Top));
        Assert.Equal(1f, actor.BattleActorFX.GetHeight(FXPosition.Center));
    }

    [Fact]
    public void ABatchRaisesOneStatsChangedAndAnOptionalBatchOnlyWhenSomethingChanged()
    {
        var actor = Spawned("Knight", BattleActorTeam.Ally, stats => stats.MaxBPBase = 50);
        var changes = 0;
        actor.StatsChanged += _ => changes++;

        // Changes inside the block are held back, and leaving it raises the one event for all of
        // them.
        using (actor.StatsChanger)
        {
            actor.HP -= 10;
            actor.HP -= 5;
            actor.BP -= 3;
            Assert.Equal(0, changes);
        }
        Assert.Equal(1, changes);

        // A plain batch raises its event even when nothing changed; only Optional stays quiet.
        using (actor.StatsChanger)
        {
        }
        Assert.Equal(2, changes);

        using (actor.StatsChanger.Optional())
        {
        }
        Assert.Equal(2, changes);

        using (actor.StatsChanger.Optional())
            actor.HP -= 1;
        Assert.Equal(3, changes);
        // 100 - 10 - 5 - 1 = 84 hit points, and 50 - 3 = 47 BP.
        Assert.Equal((84, 47), (actor.HP, actor.BP));
    }

    [Fact]
    public void AListenerThatChangesStatsCausesExactlyOneMoreRoundAndThenTheDeathCheck()
    {
        var actor = Spawned("Knight", BattleActorTeam.Ally);
        var rounds = new List<(int HP, BattleActorState State)>();
        actor.StatsChanged += sender =>
        {
            rounds.Add((sender.HP, sender.State));
            // Only the first round changes anything, so a third round would be the fighter's own
            // doing.
            if (rounds.Count == 1)
                sender.HP = 0;
        };

        actor.HP = 40;

        // The second round already sees 0 hit points but still the state Waiting, which shows that
        // the death check comes after the listeners are done.
        Assert.Equal(new[] { (40, BattleActorState.Waiting), (0, BattleActorState.Waiting) }, rounds);
        Assert.Equal(BattleActorState.Dying, actor.State);
    }

    [Fact]
    public void AnEnemyDownedByAnAllyLingersAndAPlayersHitInThatMomentIsThePlayersKill()
    {
        var player = Spawned("Player", BattleActorTeam.Player);
        var ally = Spawned("Ally", BattleActorTeam.Ally);
        var enemy = Spawned("Enemy", BattleActorTeam.Enemy);
        var kills = new List<(BattleActor? Killer, BattleActor Killed)>();
        Battle.Instance.ActorKilled += (_, killer, killed) => kills.Add((killer, killed));
        BattleActor? reported = null;
        enemy.PostKilled += (_, _, killer) => reported = killer;

        enemy.ApplyHit(100, 0, HitElement.Raw, 0f, ally, false);
        _run.Host.StepSeconds(0.2);
        Assert.Equal(BattleActorState.Waiting, enemy.State);
        // During the moment at 0 an ally's hit is worth nothing and does not end it.
        Assert.Equal(0, enemy.ApplyHit(5, 0, HitElement.Raw, 0f, ally, false).Value);

        // The enemy has no hit points left to lose; it is the player being the striker that ends
        // the moment early.
        enemy.ApplyHit(5, 0, HitElement.Raw, 0f, player, false);
        Assert.Equal(BattleActorState.Dying, enemy.State);
        _run.Host.Step();

        Assert.Same(player, reported);
        // One kill in all, and in the player's name, though the ally dealt the damage.
        Assert.Equal(new[] { ((BattleActor?)player, enemy) }, kills);
        Assert.DoesNotContain(enemy, Battle.Instance.Characters);
    }

    [Fact]
    public void AnEnemyDownedByAnAllyDiesWhenItsMomentEndsAndNamesNoKiller()
    {
        var ally = Spawned("Ally", BattleActorTeam.Ally);
        var enemy = Spawned("Enemy", BattleActorTeam.Enemy);
        var reported = new List<(Vector3 Position, BattleActor? Killer)>();
        enemy.PostKilled += (_, position, killer) => reported.Add((position, killer));
        // Starts out as the ally, so that null at the end proves the event came and named no one.
        BattleActor? battleKiller = ally;
        Battle.Instance.ActorKilled += (_, killer, _) => battleKiller = killer;

        enemy.ApplyHit(100, 0, HitElement.Raw, 0f, ally, false);
        _run.Host.StepSeconds(0.2);
        Assert.Equal(BattleActorState.Waiting, enemy.State);
        _run.Host.StepSeconds(0.1);

        // The reported position is the centre of the body, not the point at its feet.
        Assert.Equal(new[] { (enemy.Navigation.PositionCenter, (BattleActor?)null) }, reported);
        Assert.Null(battleKiller);
    }

    /// <summary>
    /// In these pairings there is no moment at 0: the state is Dying as soon as ApplyHit returns.
    /// </summary>
    [Theory]
    [InlineData(BattleActorTeam.Enemy, "Player")]
    [InlineData(BattleActorTeam.Ally, "Enemy")]
    [InlineData(BattleActorTeam.Player, "Enemy")]
    public void AFighterDownedAtOnceNamesItsKiller(BattleActorTeam team, string killerName)
    {
        var killer = Spawned(killerName, killerName == "Player" ? BattleActorTeam.Player : BattleActorTeam.Enemy);
        var target = Spawned("Target", team);
        BattleActor? reported = null;
        target.PostKilled += (_, _, k) => reported = k;

        target.ApplyHit(500, 0, HitElement.Raw, 0f, killer, false);
        Assert.Equal(BattleActorState.Dying, target.State);
        _run.Host.Step();

        Assert.Same(killer, reported);
    }

    [Fact]
    public void AnEnemyHealedInItsMomentAtZeroLivesOn()
    {
        var ally = Spawned("Ally", BattleActorTeam.Ally);
        var enemy = Spawned("Enemy", BattleActorTeam.Enemy);

        enemy.ApplyHit(100, 0, HitElement.Raw, 0f, ally, false);
        // Healed before any frame runs, well within the moment. The half second after it outlasts
        // the moment, so a death still pending would show.
        enemy.HP = 10;
        _run.Host.StepSeconds(0.5);

        Assert.Equal(BattleActorState.Waiting, enemy.State);
        Assert.Equal(10, enemy.HP);
    }

    [Fact]
    public void AnImmortalFighterAtZeroStaysAliveUntilHealed()
    {
        var actor = Spawned("Ghost", BattleActorTeam.Ally);
        actor.Stats.ApplyModifiers(new StatsModifiers { Immortality = true }, 1f);

        actor.HP = 0;
        _run.Host.StepSeconds(0.5);
        Assert.Equal(BattleActorState.Waiting, actor.State);
        // The modifier holds off death itself and not the loss of hit points, which do reach 0.
        Assert.False(actor.ShouldBeDead);

        // A hit of the RegenHP element heals, so the 5 is added to the 0.
        Assert.Equal(HitResultDetail.LowDamage, actor.ApplyHit(5, 0, HitElement.RegenHP, 0f, null, false).Detail);
        Assert.Equal(5, actor.HP);
    }

    [Fact]
    public void ACancelledDeathKeepsThePreviousStateAndTheNextChangeChecksAgain()
    {
        var actor = Spawned("Knight", BattleActorTeam.Ally);
        var cancel = true;
        var preKilled = 0;
        var postKilled = 0;
        // The listener answers through the ref parameter: true calls the death off, and PostKilled
        // is then not raised.
        actor.PreKilled += (BattleActor _, Vector3 _, BattleActor? _, ref bool cancelled) =>
        {
            preKilled++;
            cancelled = cancel;
        };
        actor.PostKilled += (_, _, _) => postKilled++;

        actor.HP = 0;
        _run.Host.Step();
        // One PreKilled after a whole frame: a cancelled death is not tried again by itself.
        Assert.Equal((BattleActorState.Waiting, 0, 1, 0), (actor.State, actor.HP, preKilled, postKilled));

        cancel = false;
        // The value is 0 already, yet setting it runs the death check again.
        actor.HP = 0;
        Assert.Equal(BattleActorState.Dying, actor.State);
        _run.Host.Step();
        Assert.Equal((2, 1), (preKilled, postKilled));
    }

    [Fact]
    public void ForcedRemovalUnregistersAndLeavesWithoutDeathEvents()
    {
        var actor = Spawned("Extra", BattleActorTeam.Enemy);
        var events = new List<string>();
        actor.Unregistered += _ => events.Add("Unregistered");
        actor.Unspawned += _ => events.Add("Unspawned");
        // The death events are listened to only to show that they stay out of the list.
        actor.PreKilled += (BattleActor _, Vector3 _, BattleActor? _, ref bool _) => events.Add("PreKilled");
        actor.PostKilled += (_, _, _) => events.Add("PostKilled");

        actor.ForceUnspawn();
        _run.Host.Step();

        Assert.Equal(new[] { "Unregistered", "Unspawned" }, events);
        Assert.Empty(Battle.Instance.Characters);
    }

    [Fact]
    public void AFighterSwitchedOffMidFightLeavesTheBattleAndComesBackOnce()
    {
        var actor = Spawned("Knight", BattleActorTeam.Ally);
        var unregistered = 0;
        Battle.Instance.ActorUnregistered += (_, _) => unregistered++;

        actor.GameObject.SetActive(false);
        // Checked without a frame between, so leaving the battle happens while the fighter is
        // switched off.
        Assert.Empty(Battle.Instance.Characters);
        // Unregistering a fighter that has already left must raise no second event.
        Battle.Instance.UnregisterActor(actor);
        Assert.Equal(1, unregistered);

        actor.GameObject.SetActive(true);
        _run.Host.Step();
        // The fighter is back in the battle by now, and registering it again must not list it
        // twice.
        Battle.Instance.RegisterActor(actor);
        Assert.Equal(new[] { actor }, Battle.Instance.Characters);
        Assert.Equal(new[] { actor }, Battle.Instance.AllyCharacters);
    }

    [Fact]
    public void AFallenEnemysBodyLeavesAfterItsDeathButThePlayersStays()
    {
        var player = Spawned("Player", BattleActorTeam.Player, withCharacterFX: true);
        var enemy = Spawned("Enemy", BattleActorTeam.Enemy, withCharacterFX: true);
        var unspawned = new List<BattleActor>();
        enemy.Unspawned += unspawned.Add;
        player.Unspawned += unspawned.Add;

        enemy.ApplyHit(500, 0, HitElement.Raw, 0f, player, false);
        player.ApplyHit(500, 0, HitElement.Raw, 0f, enemy, false);
        // The death lasts between 2.1 and 2.3 s, so the enemy's body must still be there now and
        // gone after the next step.
        _run.Host.StepSeconds(2.1);
        Assert.Empty(unspawned);
        _run.Host.StepSeconds(0.2);

        Assert.Equal(new[] { enemy }, unspawned);
        // This enemy was made in code and not from a template, so it is destroyed and not kept for
        // reuse.
        Assert.False(EngineObject.Exists(enemy));
        Assert.True(player.GameObject.ActiveInHierarchy);
    }
}
