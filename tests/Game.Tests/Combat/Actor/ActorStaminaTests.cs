using Slimestead.Combat;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Actor;

public sealed class ActorStaminaTests : IDisposable
{
    private readonly GameRun _run = new();

    public ActorStaminaTests()
    {
        _run.StartEmpty();
    }

    public void Dispose() => _run.Dispose();

    private BattleActor Spawned(BattleActorTeam team, Action<BattleActorStats> configure)
    {
        var actor = Fighters.Make(team.ToString(), team, configure);
        _run.Host.Step();
        return actor;
    }

    [Fact]
    public void ThePlayersStaminaMovesInWholeUnitsUpward()
    {
        var player = Spawned(BattleActorTeam.Player, stats => stats.MaxSPBase = 5f);

        player.SP = 2.7f;
        Assert.Equal(2.7f, player.SP);
        player.SP = 3.2f;
        Assert.Equal(3f, player.SP);
        player.SP = 9f;
        Assert.Equal(5f, player.SP);
        player.SP = -2f;
        Assert.Equal(0f, player.SP);
    }

    // Each row: the stamina values set in turn after running out, and whether the fighter is still fatigued after each.
    [Theory]
    [InlineData(BattleActorTeam.Player, new[] { 0.9f, 1.2f }, new[] { true, false })]
    [InlineData(BattleActorTeam.Enemy, new[] { 1f, 2.9f, 3f }, new[] { true, true, false })]
    [InlineData(BattleActorTeam.Ally, new[] { 2.5f, 4f }, new[] { true, false })]
    public void FatigueEndsAtOneUnitForThePlayerAndAtFullStaminaForOthers(BattleActorTeam team, float[] values, bool[] fatigued)
    {
        var actor = Spawned(team, stats => stats.MaxSPBase = 3f);
        var changes = 0;
        actor.StatsChanged += _ => changes++;

        actor.SP = 0.0005f;
        Assert.True(actor.IsFatigued);
        Assert.Equal((0f, 1), (actor.SP, changes));
        for (var i = 0; i < values.Length; i++)
        {
            actor.SP = values[i];
            Assert.True(fatigued[i] == actor.IsFatigued, $"after stamina {values[i]}");
        }
        Assert.Equal(2, changes);
        Assert.Equal(0f, actor.Stats.ModifierDodgeRateAdd);
        Assert.Equal(1f, actor.Stats.ModifierMovementSpeedMult);
    }

    [Theory]
    [InlineData(BattleActorTeam.Enemy, -1f, 0f, 0.7f)]
    [InlineData(BattleActorTeam.Player, 0f, -1f, 0.85f)]
    public void FatigueWeakensTheFighterByItsSidesRecord(BattleActorTeam team, float dodgeAdd, float criticalAdd, float speedMult)
    {
        var actor = Spawned(team, _ => { });

        actor.SP = 0f;

        var stats = actor.Stats;
        Assert.Equal((dodgeAdd, criticalAdd), (stats.ModifierDodgeRateAdd, stats.ModifierCriticalHitRateAdd));
        Assert.Equal(speedMult, stats.ModifierMovementSpeedMult, 5);
        Assert.Equal(stats.ActualMovementSpeed, actor.Navigation.MoveSpeed);
    }

    [Fact]
    public void LeavingTheBattleEndsFatigueWithTheResetOfItsStats()
    {
        var actor = Spawned(BattleActorTeam.Enemy, _ => { });
        actor.SP = 0f;
        Assert.Equal(-1f, actor.Stats.ModifierDodgeRateAdd);

        actor.Unregister();

        Assert.False(actor.IsFatigued);
        Assert.Equal(0f, actor.Stats.ModifierDodgeRateAdd);
        Assert.Equal(1f, actor.Stats.ModifierMovementSpeedMult);
    }

    [Fact]
    public void StaminaComesBackAfterItsDelayAtTheRecoveryRate()
    {
        var actor = Spawned(BattleActorTeam.Enemy, stats => stats.MaxSPBase = 2f);

        actor.SP = 1f;
        actor.RestartStaminaRegenDelay();
        _run.Host.StepSeconds(1.9);
        Assert.Equal(1f, actor.SP);
        _run.Host.StepSeconds(1.1);

        Assert.InRange(actor.SP, 1.45f, 1.55f);
        _run.Host.StepSeconds(1.2);
        Assert.Equal(2f, actor.SP);
    }

    [Fact]
    public void AFatiguedFighterRecoversFromAStandstillFasterEachSecond()
    {
        var actor = Spawned(BattleActorTeam.Enemy, stats => stats.MaxSPBase = 1f);

        actor.SP = 0f;
        // Two seconds of delay, then 0.05 t² comes back: full after about 4.5 s more.
        _run.Host.StepSeconds(4);
        Assert.InRange(actor.SP, 0.15f, 0.25f);
        _run.Host.StepSeconds(2);
        Assert.True(actor.IsFatigued);
        _run.Host.StepSeconds(0.7);

        Assert.False(actor.IsFatigued);
        Assert.Equal(1f, actor.SP);
    }

    [Fact]
    public void TheBarrierComesBackAFifthASecondAfterItsDelay()
    {
        var actor = Spawned(BattleActorTeam.Ally, stats => stats.MaxBPBase = 50);

        actor.ApplyHit(20, 0, HitElement.Raw, 0f, null, false);
        Assert.Equal(30, actor.BP);
        _run.Host.StepSeconds(5.9);
        Assert.Equal(30, actor.BP);
        _run.Host.StepSeconds(0.2);
        Assert.Equal(40, actor.BP);
        _run.Host.StepSeconds(1);
        Assert.Equal(50, actor.BP);
    }

    [Fact]
    public void ABarrierOfUnderFivePointsStillComesBackAPointAStep()
    {
        var actor = Spawned(BattleActorTeam.Ally, stats => stats.MaxBPBase = 3);

        actor.ApplyHit(3, 0, HitElement.Raw, 0f, null, false);
        _run.Host.StepSeconds(6.1);
        Assert.Equal(1, actor.BP);
        _run.Host.StepSeconds(2);

        Assert.Equal(3, actor.BP);
    }
}
