using Slimestead.Combat;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Actor;

public sealed class BattlePauseTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly Battle _battle;
    private int _pauseChanges;

    public BattlePauseTests()
    {
        _run.StartEmpty();
        _battle = Battle.Instance;
        _battle.IsPausedChanged += _ => _pauseChanges++;
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void TwoRequestsNeedTwoReleases()
    {
        _battle.IsPaused = true;
        _battle.IsPaused = true;
        _battle.IsPaused = false;
        Assert.True(_battle.IsPaused);
        Assert.Equal(1, _pauseChanges);

        _battle.IsPaused = false;
        Assert.False(_battle.IsPaused);
        Assert.Equal(2, _pauseChanges);
    }

    [Fact]
    public void AReleaseWithoutARequestDoesNotSwallowTheNextRequest()
    {
        _battle.IsPaused = false;
        Assert.Equal(0, _battle.PauseCount);

        _battle.IsPaused = true;

        Assert.True(_battle.IsPaused);
        Assert.Equal(1, _pauseChanges);
    }

    [Fact]
    public void NothingPausesOnceTheBattleHasItsOutcome()
    {
        _battle.SetOutcome(isVictory: true);
        Assert.Equal(GameState.Victory, _battle.State);
        Assert.True(_battle.IsPaused);

        _battle.IsPaused = false;
        _battle.IsPaused = true;

        Assert.Equal((1, 0), (_battle.PauseCount, _pauseChanges));
    }

    [Fact]
    public void PausingStopsEveryFighterAndAFighterRegisteredWhilePausedCountsAlong()
    {
        var walker = Fighters.Make("Walker", BattleActorTeam.Ally);
        _run.Host.Step();
        walker.MoveTo(new System.Numerics.Vector3(0f, 0f, 10f), false);
        Assert.Equal(BattleActorState.Moving, walker.State);

        _battle.IsPaused = true;
        Assert.Equal(BattleActorState.Waiting, walker.State);
        var late = Fighters.Make("Late", BattleActorTeam.Enemy);
        _run.Host.Step();

        Assert.Equal(new[] { walker, late }, _battle.Characters);
        Assert.Equal(new[] { late }, _battle.EnemyCharacters);
        _battle.IsPaused = false;
        Assert.Equal(2, _pauseChanges);
    }

    [Fact]
    public void EveryFighterIsHeldByThePauseAndLetGoWithTheRelease()
    {
        var paused = BattleResources.Instance.PausedEffect!;
        var early = Fighters.Make("Early", BattleActorTeam.Ally);
        _run.Host.Step();

        _battle.IsPaused = true;
        var late = Fighters.Make("Late", BattleActorTeam.Enemy);
        _run.Host.Step();
        Assert.True(early.Effects.Contains(paused, null) && late.Effects.Contains(paused, null));
        Assert.True(early.IsDisabled && late.IsDisabled);

        _battle.IsPaused = false;
        Assert.False(early.Effects.Contains(paused, null) || late.Effects.Contains(paused, null));
        Assert.False(early.IsDisabled || late.IsDisabled);
    }

    [Fact]
    public void TheRegistryTurnsOffAutomaticTransformSyncAndGivesBackNormalTimeWhenItGoes()
    {
        Assert.False(Slimestead.Engine.PhysicsEngine.Physics.AutoSyncTransforms);
        Assert.Equal(("Characters", "Projectiles", "DropItems", "FX"),
            (_battle.CharactersTransform!.Name, _battle.ProjectilesTransform!.Name, _battle.DropItemsTransform!.Name, _battle.FXTransform!.Name));
        Slimestead.Engine.Timing.Time.TimeScale = 0.5f;

        Slimestead.Engine.Scene.EngineObject.DestroyImmediate(_battle.GameObject);

        Assert.Equal(1f, Slimestead.Engine.Timing.Time.TimeScale);
        Assert.False(Battle.HasInstance);
    }
}
