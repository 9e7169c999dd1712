/*
 * Checks that a taunt puts its bearer under control of one source and lets go when that source is
 * lost or the time is up. A taunt is accepted when the source is someone the bearer may target and
 * no other taunt holds it. From then on the source sits in the stack's state, and the bearer's
 * IsControlled flag has to follow the stack.
 */
using System.Numerics;
using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.Effects.Kinds;

public sealed class TauntEffectTests : IDisposable
{
    private readonly KindFixture _world = new();

    public void Dispose() => _world.Dispose();

    private static TauntEffect Taunt => KindFixture.Load<TauntEffect>("Data/Effects/Taunt");

    [Fact]
    public void A_taunt_needs_a_source_its_bearer_may_target()
    {
        var bearer = _world.Spawned("Enemy", BattleActorTeam.Enemy);
        var friend = _world.Spawned("Friend", BattleActorTeam.Enemy, new Vector3(2f, 0f, 0f));

        Assert.False(KindFixture.Add(bearer, Taunt, null));
        // The friend is on the bearer's own team, so it is no valid target, and a refused taunt
        // must leave no control behind.
        Assert.False(KindFixture.Add(bearer, Taunt, friend));
        Assert.False(bearer.Stats.IsControlled);
    }

    /// <summary>
    /// Two ways to lose the source: death at 0 hit points, and leaving the field without dying.
    /// </summary>
    public static TheoryData<string, Action<BattleActor>> SourceLosses => new()
    {
        { "dies", tank => KindFixture.SetHP(tank, 0) },
        { "leaves", tank => tank.ForceUnspawn() },
    };

    [Theory]
    [MemberData(nameof(SourceLosses))]
    public void A_taunted_fighter_is_held_on_its_source_and_let_go_the_moment_the_source_is_gone(string loss, Action<BattleActor> lose)
    {
        var bearer = _world.Spawned("Enemy", BattleActorTeam.Enemy);
        var tank = _world.Spawned("Tank", BattleActorTeam.Ally, new Vector3(0f, 0f, 2f));

        Assert.True(KindFixture.Add(bearer, Taunt, tank));
        Assert.True(bearer.Stats.IsControlled, loss);
        Assert.Same(tank, ((TauntEffect.State)bearer.Effects.GetStack(Taunt)!.State!).Source);
        _world.Host.StepSeconds(0.5);
        // A null source matches the stack whoever applied it; this one came from the tank.
        Assert.True(bearer.Effects.Contains(Taunt, null));

        lose(tank);

        // No frame is stepped after the loss, so the release has to come from the loss itself and
        // not from a later update.
        Assert.False(bearer.Effects.Contains(Taunt, null));
        Assert.False(bearer.Stats.IsControlled);
    }

    [Fact]
    public void A_taunted_fighter_cannot_be_taunted_away_by_another_source_while_it_is_held()
    {
        var bearer = _world.Spawned("Enemy", BattleActorTeam.Enemy);
        var first = _world.Spawned("Tank", BattleActorTeam.Ally, new Vector3(0f, 0f, 2f));
        var second = _world.Spawned("Guard", BattleActorTeam.Ally, new Vector3(2f, 0f, 0f));
        Assert.True(KindFixture.Add(bearer, Taunt, first));

        Assert.False(KindFixture.Add(bearer, Taunt, second));
        Assert.Same(first, ((TauntEffect.State)bearer.Effects.GetStack(Taunt)!.State!).Source);

        // The refused guard must have left no tie to the bearer: its death does not end the tank's
        // taunt.
        KindFixture.SetHP(second, 0);
        Assert.True(bearer.Effects.Contains(Taunt, null));
    }

    [Fact]
    public void A_taunt_runs_out_after_its_duration()
    {
        var bearer = _world.Spawned("Enemy", BattleActorTeam.Enemy);
        var tank = _world.Spawned("Tank", BattleActorTeam.Ally, new Vector3(0f, 0f, 2f));
        Assert.True(KindFixture.Add(bearer, Taunt, tank));

        // Both fighters stay alive for these 3.2 s, so running out of time is the one thing that
        // can end the taunt.
        _world.Host.StepSeconds(3.2);

        Assert.False(bearer.Effects.Contains(Taunt, null));
        Assert.False(bearer.Stats.IsControlled);
    }
}
