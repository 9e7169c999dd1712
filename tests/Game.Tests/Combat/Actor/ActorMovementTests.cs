/*
 * Checks how a fighter carries out orders to move and look, how Root and Controlled change them,
 * and how modifiers and team decide what its body passes and whom it fights. Spawned makes the
 * fighter, steps one frame and only then applies modifiers, so each test starts from a fighter
 * already in the game. The tests read the state right after an order, and step the host only where
 * real movement or turning matters.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Actor;

public sealed class ActorMovementTests : IDisposable
{
    private readonly GameRun _run = new();

    public ActorMovementTests()
    {
        _run.StartEmpty();
    }

    public void Dispose() => _run.Dispose();

    private BattleActor Spawned(BattleActorTeam team = BattleActorTeam.Ally, Action<BattleActorStats>? configure = null, StatsModifiers? modifiers = null)
    {
        var actor = Fighters.Make(team.ToString(), team, configure);
        _run.Host.Step();
        if (modifiers is not null)
            actor.Stats.ApplyModifiers(modifiers, 1f);
        return actor;
    }

    [Fact]
    public void AMoveOrderWalksTheFighterAtItsSpeedAndItWaitsAgainWhenThere()
    {
        var actor = Spawned(configure: stats => stats.MovementSpeed = 4f);

        Assert.True(actor.MoveTo(new Vector3(0f, 0f, 2f), false));
        Assert.Equal(BattleActorState.Moving, actor.State);
        Assert.Equal(4f, actor.Navigation.MoveSpeed);
        _run.Host.StepSeconds(0.25);
        // At 4 m/s a quarter of a second is 1 m; the band leaves room for getting up to speed.
        Assert.InRange(actor.Transform.Position.Z, 0.5f, 1.5f);
        _run.Host.StepSeconds(1.5);

        Assert.Equal(BattleActorState.Waiting, actor.State);
        Assert.InRange(actor.Transform.Position.Z, 1.8f, 2.2f);
    }

    [Fact]
    public void ARootedFighterTurnsTowardTheMoveInsteadAndAControlledOneDoesNeither()
    {
        var rooted = Spawned(modifiers: new StatsModifiers { Root = true });

        // The order counts as accepted although the fighter will not walk, so the state and not
        // the return value tells a move from a turn.
        Assert.True(rooted.MoveTo(new Vector3(3f, 0f, 0f), false));
        Assert.Equal(BattleActorState.LookingAt, rooted.State);
        _run.Host.StepSeconds(1);
        Assert.Equal((0f, 0f), (rooted.Transform.Position.X, rooted.Transform.Position.Z));
        Assert.True(rooted.AngleXZTo(new Vector3(3f, 0f, 0f)) < 2f);

        var controlled = Spawned(modifiers: new StatsModifiers { Controlled = true });
        Assert.False(controlled.MoveTo(new Vector3(3f, 0f, 0f), false));
        Assert.Equal(BattleActorState.Waiting, controlled.State);
        // AllowControl lifts the block until the end of the using, and the move it let through
        // goes on afterwards.
        using (controlled.AllowControl)
            Assert.True(controlled.MoveTo(new Vector3(3f, 0f, 0f), false));
        Assert.Equal(BattleActorState.Moving, controlled.State);
    }

    [Fact]
    public void LookingAtAPointAlmostAheadChangesNothing()
    {
        var actor = Spawned();
        // Half a degree off straight ahead. LookAt still returns true for it but starts no turn,
        // while the point at 90 degrees below does.
        var almostAhead = new Vector3(MathF.Sin(0.5f * MathF.PI / 180f), 0f, MathF.Cos(0.5f * MathF.PI / 180f)) * 5f;

        Assert.True(actor.LookAt(almostAhead, true));
        Assert.Equal(BattleActorState.Waiting, actor.State);
        Assert.True(actor.LookAt(new Vector3(5f, 0f, 0f), true));
        Assert.Equal(BattleActorState.LookingAt, actor.State);
    }

    [Fact]
    public void AnAllowanceTakenOnceEndsWithTheNextStateChange()
    {
        var actor = Spawned(modifiers: new StatsModifiers { Controlled = true });

        // The result is dropped, not disposed, because the allowance ends by itself when the move
        // changes the state from Waiting to Moving.
        _ = actor.AllowControl.Once();
        Assert.True(actor.IsControllable);
        actor.MoveTo(new Vector3(0f, 0f, 3f), false);

        Assert.False(actor.IsControllable);
    }

    [Fact]
    public void AMoveDropsAnActionStillPreparingUnlessControlIsAllowed()
    {
        var actor = Spawned();
        var action = new Slimestead.Engine.Scene.GameObject("Swing").AddComponent<RecordingAction>();
        // The action is put straight into its preparing step, so no target or range is needed.
        action.CurrentStep = ActionStep.PreExecuting;
        actor.CurrentAction = action;

        // The same move is ordered twice, so the allowance is the only difference; the single end
        // counted below belongs to the second order.
        using (actor.AllowControl)
            actor.MoveTo(new Vector3(0f, 0f, 3f), false);
        Assert.Same(action, actor.CurrentAction);

        actor.MoveTo(new Vector3(0f, 0f, 3f), false);
        Assert.Null(actor.CurrentAction);
        Assert.Equal(1, action.Ends);
    }

    // Each row: passes characters, flies, passes low obstacles, and the collision the body gets.
    [Theory]
    [InlineData(false, false, false, BattleActorCollision.Default)]
    [InlineData(true, false, false, BattleActorCollision.PassCharacter)]
    [InlineData(false, true, false, BattleActorCollision.PassPitObstacle)]
    [InlineData(true, true, false, BattleActorCollision.PassCharacterPitObstacle)]
    [InlineData(false, false, true, BattleActorCollision.PassLowObstacle)]
    [InlineData(true, false, true, BattleActorCollision.PassAll)]
    [InlineData(false, true, true, BattleActorCollision.PassAll)]
    public void TheBodysLayerFollowsWhatItPasses(bool passCharacter, bool flying, bool passLow, BattleActorCollision expected)
    {
        var actor = Spawned();

        actor.Stats.ApplyModifiers(new StatsModifiers { PassCharacter = passCharacter, Flying = flying, PassLowObstacle = passLow }, 1f);

        // Read without a frame between, so the collision follows the modifiers at once. Passing
        // low obstacles together with either of the others gives PassAll, even if the third was
        // not asked for.
        Assert.Equal(expected, actor.Collision);
        Assert.Equal(flying, actor.Navigation.IsFlying);
    }

    [Theory]
    [InlineData(BattleActorTeam.Player, BattleActorTeam.Ally, false)]
    [InlineData(BattleActorTeam.Player, BattleActorTeam.Enemy, true)]
    [InlineData(BattleActorTeam.Ally, BattleActorTeam.Enemy, true)]
    [InlineData(BattleActorTeam.Enemy, BattleActorTeam.Enemy, false)]
    public void SidesAreSymmetric(BattleActorTeam one, BattleActorTeam other, bool enemies)
    {
        var a = Spawned(one);
        var b = Spawned(other);

        Assert.Equal((enemies, enemies), (a.IsEnemyOf(b), b.IsEnemyOf(a)));
        Assert.Equal((!enemies, !enemies), (a.IsAllyOf(b, false), b.IsAllyOf(a, false)));
        // The second argument says whether a fighter counts as its own ally.
        Assert.False(a.IsAllyOf(a, false));
        Assert.True(a.IsAllyOf(a, true));
    }

    [Theory]
    [InlineData(0f, 1f / 0.6f)]
    [InlineData(-3f, 1f / 0.6f)]
    [InlineData(0.4f, 1f)]
    public void AmphibiansFindSlowGroundCheaperAndNegativeIntensitiesCountAsNone(float intensity, float cost)
    {
        var actor = Spawned();

        actor.AmphibianIntensity = intensity;

        // The rows fit 1 / (0.6 + intensity): 0 gives about 1.667 and 0.4 gives 1. Without the
        // floor at 0, an intensity of -3 would make the cost negative.
        Assert.Equal(cost, actor.Navigation.SlowCost, 5);
    }
}
