/*
 * Checks the life of summoned fighters: where they appear, which side they join, how they leave,
 * and what happens when pooled bodies or stacks are used again. Most tests add a shipped summon
 * effect to a bearer and read the summoned actors from the state on its stack, through Owned. They
 * then step time or remove the stack and look at the bodies themselves. Because bodies return to a
 * pool, a reference kept from an earlier summon may later belong to someone else, and several
 * tests turn on that.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.GameTests.Combat.Effects.Kinds;

public sealed class SummonEffectTests : IDisposable
{
    private readonly KindFixture _world = new();

    public void Dispose() => _world.Dispose();

    private static SummonEffect Minions => KindFixture.Load<SummonEffect>("Data/Effects/SummonMinions");

    private static SummonEffect Mirror => KindFixture.Load<SummonEffect>("Data/Effects/MirrorImage");

    /// <summary>
    /// Works only while the effect's stack is on the bearer and carries its state; call it before
    /// the summon ends. A minion that is unspawned drops out of this list.
    /// </summary>
    private static IReadOnlyList<BattleActor> Owned(BattleActor bearer, SummonEffect effect) =>
        ((SummonEffect.State)bearer.Effects.GetStack(effect)!.State!).GameCharacters;

    /// <summary>
    /// The radius of 0.5 is part of the expected distance in the row test: 0.5 + 0.6 - 0.3 = 0.8.
    /// </summary>
    private BattleActor Summoner(BattleActorTeam team = BattleActorTeam.Ally) =>
        _world.Spawned("Summoner", team, configure: stats => stats.Radius = 0.5f);

    [Fact]
    public void Three_minions_stand_in_a_row_one_diameter_ahead_of_the_summoner_and_on_its_side()
    {
        var summoner = Summoner(BattleActorTeam.Enemy);

        Assert.True(KindFixture.Add(summoner, Minions, null));
        var minions = Owned(summoner, Minions);

        // 0.5 + 2 x 0.3 - 0.3 ahead, 0.6 apart along the summoner's right.
        Assert.Equal(3, minions.Count);
        float[] offsets = [-0.6f, 0f, 0.6f];
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(offsets[i], minions[i].Transform.Position.X, 3);
            Assert.Equal(0.8f, minions[i].Transform.Position.Z, 3);
            Assert.Equal((BattleActorTeam.Enemy, GameCharacterRank.Summon), (minions[i].Stats.Team, minions[i].Stats.Rank));
        }
    }

    [Fact]
    public void Minions_fade_out_when_the_summon_ends_and_leave_half_a_second_later()
    {
        var summoner = Summoner();
        Assert.True(KindFixture.Add(summoner, Minions, null));
        // Copied because the stack, and the list reached through it, cannot be asked for once the
        // summon has ended.
        var minions = new List<BattleActor>(Owned(summoner, Minions));
        _world.Host.StepSeconds(1);
        Assert.All(minions, minion => Assert.Contains(minion, Battle.Instance.Characters));

        // 1 + 9.1 = 10.1 s after the add, the summon is over but its minions are still fading.
        // They stay active, unable to be hurt or to attack, until the next 0.6 s pass the half
        // second.
        _world.Host.StepSeconds(9.1);
        Assert.False(summoner.Effects.Contains(Minions, null));
        Assert.All(minions, minion => Assert.True(minion.Stats.IsInvulnerable && minion.Stats.IsDisarmed && minion.IsActiveAndEnabled));
        Assert.All(minions, minion => Assert.Equal(0f, minion.BattleActorFX!.TargetAlphaOverride));

        _world.Host.StepSeconds(0.6);
        Assert.All(minions, minion => Assert.True(minion.IsUnspawned));
        Assert.All(minions, minion => Assert.DoesNotContain(minion, Battle.Instance.Characters));
        Assert.DoesNotContain(_world.Run.Logged, entry => entry.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Minions_still_spawning_when_the_summon_ends_go_at_once_instead_of_staying_for_good()
    {
        var summoner = Summoner();
        Assert.True(KindFixture.Add(summoner, Minions, null));
        var minions = new List<BattleActor>(Owned(summoner, Minions));
        // No frame has run since the add, so the summon is removed below while the minions are
        // still in their spawning state.
        Assert.All(minions, minion => Assert.Equal(BattleActorState.Spawning, minion.State));

        summoner.Effects.RemoveAllStack(Minions);
        _world.Host.StepSeconds(1);

        Assert.All(minions, minion => Assert.True(minion.IsUnspawned));
    }

    [Fact]
    public void A_minion_that_died_and_came_back_for_another_summoner_is_not_sent_away_by_the_first()
    {
        var first = Summoner();
        Assert.True(KindFixture.Add(first, Minions, null));
        var fallen = Owned(first, Minions)[2];
        fallen.ForceUnspawn();
        // The first summoner must forget the body as it unspawns. If it kept the reference, ending
        // its summon would dismiss a minion that by then serves the other summoner.
        Assert.DoesNotContain(fallen, Owned(first, Minions));

        // The pool hands the same body to another summoner, elsewhere, for good.
        var second = _world.Spawned("Other", BattleActorTeam.Ally, new Vector3(6f, 0f, 0f));
        second.Effects.Add(new EffectInfo(Minions, -1f, -1f), null, 0, Vector3.Zero, Vector3.Zero);
        var again = Owned(second, Minions);
        // Proves that the pool did reuse the body; without this the checks at the end would pass
        // for no reason.
        Assert.Contains(fallen, again);
        _world.Host.StepSeconds(1);

        first.Effects.RemoveAllStack(Minions);
        _world.Host.StepSeconds(1);

        Assert.True(fallen.IsActiveAndEnabled);
        // The unsummon effect is what would send the body away, so its absence shows that the
        // first summoner left it alone.
        Assert.False(fallen.Effects.Contains(Minions.UnsummonEffect, null));
        Assert.Contains(fallen, Battle.Instance.Characters);
    }

    [Fact]
    public void A_copy_of_the_player_fights_at_the_player_s_health_with_one_AI_and_never_takes_the_player_s_place()
    {
        var player = EngineObject.Instantiate(Resources.Load<BattleActor>("Prefabs/Player")!);
        _world.Host.Step(2);
        // The copy is expected at the same 0.4 share of its own maximum, with one hit point of
        // tolerance for rounding.
        KindFixture.SetHP(player, (int)(0.4f * player.Stats.ActualMaxHP));
        var playerInfo = Battle.Instance.Player;
        Assert.NotNull(playerInfo);

        BattleActor? firstCopy = null;
        // Two rounds, because a body from the pool could carry over what the first summon added,
        // such as a second AI.
        for (var round = 0; round < 2; round++)
        {
            Assert.True(KindFixture.Add(player, Mirror, null));
            var copy = Assert.Single(Owned(player, Mirror));
            // The second round gets the first round's body back from the pool.
            Assert.Same(firstCopy ?? copy, copy);
            firstCopy = copy;
            _world.Host.StepSeconds(1);

            Assert.Equal(0.4f * copy.Stats.ActualMaxHP, copy.HP, 1f);
            var brains = new List<BattleActorAI>();
            copy.GetComponents(brains);
            Assert.Single(brains);
            Assert.Null(copy.GetComponent<PlayerInput>());
            Assert.Null(copy.GetComponent<PlayerInfo>());
            Assert.Null(copy.GetComponent<GameCharacter>());
            Assert.Equal(BattleActorTeam.Ally, copy.Stats.Team);
            // The copy comes from the player's likeness, so it must not replace the player
            // registered with the battle, though it does join the ally list.
            Assert.Same(playerInfo, Battle.Instance.Player);
            Assert.Contains(copy, Battle.Instance.AllyCharacters);

            _world.Host.StepSeconds(8);
            Assert.True(copy.IsUnspawned);
        }

        Assert.DoesNotContain(_world.Run.Logged, entry => entry.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(0, 40, 0.4f)]
    [InlineData(100, 80, 0.4f)]
    [InlineData(100, 200, 1f)]
    public void A_copy_starts_at_the_bearer_s_share_of_its_actual_maximum(int bonusMaxHP, int hp, float share)
    {
        var bearer = _world.Spawned("Mirror", BattleActorTeam.Enemy);
        // Raises the actual maximum above the base of 100. In the second case 80 of 200 is 0.4;
        // measured against the base it would wrongly be 0.8.
        bearer.Stats.ApplyModifiers(new StatsModifiers { MaxHPAdd = bonusMaxHP }, 1f);
        KindFixture.SetHP(bearer, hp);

        Assert.True(KindFixture.Add(bearer, Mirror, null));
        var copy = Assert.Single(Owned(bearer, Mirror));
        _world.Host.StepSeconds(1);

        Assert.Equal(share, (float)copy.HP / copy.Stats.ActualMaxHP, 2);
    }

    [Fact]
    public void A_stack_whose_own_cancellation_removes_its_bearer_goes_back_to_the_pool_without_its_state()
    {
        var bearer = _world.Spawned("Leaving", BattleActorTeam.Ally);
        var removed = false;
        var leaving = new RecordingEffect("leaving");
        leaving.OnCancel = isEnd =>
        {
            // The flag lets the bearer be unspawned just once, as ForceUnspawn clears the bearer's
            // effects while this stack is still being cancelled.
            if (isEnd && !removed)
            {
                removed = true;
                bearer.ForceUnspawn();
            }
        };
        Assert.True(KindFixture.Add(bearer, leaving, null, 1f, 0.5f));
        _world.Host.StepSeconds(0.7);
        Assert.True(removed && !bearer.IsAlive);
        // The removal's clearing finds the stack already ending and leaves it be: one cancellation, one end.
        Assert.Equal(["add fx", "apply 1 start", "cancel -1 end", "remove fx"], leaving.Calls);

        // The next stack handed out starts with no state of the effect that ended.
        var next = _world.Spawned("Next", BattleActorTeam.Ally, new Vector3(4f, 0f, 0f));
        var fresh = new RecordingEffect("fresh");
        Assert.True(KindFixture.Add(next, fresh, null, 1f, 5f));
        // Here the state is the new effect's own name, so one left over from the earlier stack
        // would show.
        Assert.Equal("fresh", next.Effects.GetStack(fresh)!.State);
    }
}
