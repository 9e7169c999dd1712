/*
 * Checks when the exclamation mark over a watching character is shown, where it stands and when it
 * goes. Most tests begin with an enemy that has been stepped until it targets the player, then
 * change one condition and read the marker held by the enemy's threat table. The marker's state,
 * its mark and its enabled flag are expected to change together.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Navigation;
using Slimestead.GameTests.Support;
using Aggressivity = Slimestead.Combat.BattleActorThreat.Aggressivity;

namespace Slimestead.GameTests.Combat.Threat;

public sealed class ThreatMarkerTests : IDisposable
{
    private readonly GameRun _run = new();

    public ThreatMarkerTests()
    {
        // The ground must be there before any fighter is made; the positions used below all lie
        // within its 30 units each way.
        NavigationMap.Start(_run).Ground(-30f, -30f, 30f, 30f);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Places the two 2.6 units apart along Z and steps until the watcher has a target, which the
    /// first test then confirms to be the player.
    /// </summary>
    private (BattleActorThreat Table, BattleActor Player) TargetingThePlayer()
    {
        var table = Watchers.Make("Watcher", BattleActorTeam.Enemy, Aggressivity.High, new Vector3(3f, 0f, 4f));
        var player = Fighters.Make("Hero", BattleActorTeam.Player, position: new Vector3(3f, 0f, 6.6f));
        _run.StepUntil(() => table.HasAggroTarget, 2);
        return (table, player);
    }

    [Fact]
    public void AnEnemyTargetingThePlayerShowsItsExclamationMarkOverItself()
    {
        var (table, player) = TargetingThePlayer();
        var marker = table.UIThreatMeter!;
        Assert.Same(player, table.AggroTarget);

        Assert.Same(table.BattleActor, marker.Character);
        Assert.Equal(ThreatState.Targeting, marker.State);
        Assert.True(marker.IsMarkShown);
        Assert.True(marker.Enabled);
        // The position is read after a further frame, then compared with a small tolerance because
        // it is a sum of floats.
        _run.Host.Step();
        var over = table.BattleActor.Navigation.PositionCenter + new Vector3(0f, table.BattleActor.BattleActorFX!.UIHeight + 0.4f, 0f);
        Assert.True(Vector3.Distance(over, marker.Transform.LocalPosition) < 1e-4f, $"the mark stands at {marker.Transform.LocalPosition}");

        // The player is neither killed nor moved: the modifier alone must take the mark away
        // within one frame.
        player.Stats.ApplyModifiers(new StatsModifiers { Immortality = true }, 1f);
        _run.Host.Step();

        Assert.Equal(ThreatState.Safe, marker.State);
        Assert.False(marker.IsMarkShown);
        Assert.False(marker.Enabled);
    }

    [Fact]
    public void TheMarkGoesWithThePauseAndWithTheCharactersDeath()
    {
        var (table, _) = TargetingThePlayer();
        var marker = table.UIThreatMeter!;

        Battle.Instance.IsPaused = true;
        // No frame is stepped after pausing, so the state must read Safe at once; after resuming,
        // the mark is given frames to return.
        Assert.Equal(ThreatState.Safe, marker.State);
        Battle.Instance.IsPaused = false;
        _run.StepUntil(() => marker.State == ThreatState.Targeting, 2);

        table.BattleActor.ApplyHit(5000, 0, HitElement.Raw, 0f, null, false);
        // Waits for the actor to stop being alive, as the marker is judged on the death and not on
        // the hit that causes it.
        _run.StepUntil(() => !table.BattleActor.IsAlive, 1);

        Assert.Equal(ThreatState.Safe, marker.State);
        Assert.False(marker.IsMarkShown);
        Assert.False(marker.Enabled);
    }

    [Fact]
    public void OnlyCharactersHostileToThePlayerHaveAMarkAndOnlyThePlayersSideIsMarked()
    {
        var enemy = Watchers.Make("Enemy", BattleActorTeam.Enemy, Aggressivity.High);
        var ally = Watchers.Make("Ally", BattleActorTeam.Ally, Aggressivity.High, new Vector3(2.6f, 0f, 0f));
        // Both must have a target first, or the missing marker and the Safe state could merely
        // mean that nobody had been noticed yet.
        _run.StepUntil(() => enemy.HasAggroTarget && ally.HasAggroTarget, 2);

        Assert.Null(ally.UIThreatMeter);
        Assert.Same(ally.BattleActor, enemy.AggroTarget);
        // The enemy does have a target here, but one on the Ally team, and that leaves the mark
        // off where a Player target shows it.
        Assert.Equal(ThreatState.Safe, enemy.UIThreatMeter!.State);
        Assert.False(enemy.UIThreatMeter.IsMarkShown);
    }

    [Fact]
    public void TheMarkerGoesWithItsTable()
    {
        var (table, _) = TargetingThePlayer();
        // Held in a local before the table is destroyed; the reference itself stays non-null, so
        // the check asks the engine whether the object still exists.
        var marker = table.UIThreatMeter!;

        EngineObject.Destroy(table.GameObject);
        _run.Host.Step();

        Assert.False(EngineObject.Exists(marker));
    }
}
