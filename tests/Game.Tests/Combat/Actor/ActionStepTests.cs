/*
 * Checks when an action changes step, what it costs, how it aims and what cuts it short. A test
 * usually makes fighters with Spawned, hands one of them an action with Give, orders it with
 * ExecuteAction and lets frames run until the wanted step; a few set TargetCharacter by hand and
 * ask the action directly. Give and HearTheBattle write to the shared _steps list, whose order and
 * times are the evidence for who was told what and when. The constructor only lays the ground, so
 * a test whose fighters need walkable ground calls Bake itself, after placing its obstacles.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.GameTests.Navigation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Combat.Actor;

/// <summary>The test action walked through its steps by fighters made in code, on a flat baked ground.</summary>
public sealed class ActionStepTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly NavigationMap _map;
    /// <summary>
    /// Entries stand in the order the events came. With both listeners on, each change adds two, so
    /// 0 and 1 are the first change, 2 and 3 the second.
    /// </summary>
    private readonly List<(string Who, ActionStep Previous, ActionStep Step, float Time)> _steps = new();

    public ActionStepTests()
    {
        _run.StartEmpty();
        _map = new NavigationMap(_run.Host);
        _map.Ground(-20f, -20f, 20f, 20f);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The frame stepped here lets the fighter spawn before a test gives it orders; configure and
    /// position are handed over earlier, while it is being made.
    /// </summary>
    private BattleActor Spawned(string name, BattleActorTeam team, Vector3 position = default, Action<BattleActorStats>? configure = null)
    {
        var actor = Fighters.Make(name, team, configure, position);
        _run.Host.Step();
        return actor;
    }

    /// <summary>
    /// The settings are filled in before AddAction, because a cooldown that runs from the start is
    /// worked out when the action gets its fighter. The listener sits on the fighter, so giving a
    /// second action to the same fighter would log each change twice.
    /// </summary>
    private TestAction Give(BattleActor actor, Action<TestActionSettings> configure)
    {
        var action = new GameObject("Swing").AddComponent<TestAction>();
        configure(action.Settings);
        actor.Stats.AddAction(action);
        actor.ActionStepChanged += (_, changed, previous) => _steps.Add(("actor", previous, changed.Step, Time.CurrentTime));
        return action;
    }

    private void HearTheBattle() =>
        Battle.Instance.ActionStepChanged += (_, _, changed, previous) => _steps.Add(("battle", previous, changed.Step, Time.CurrentTime));

    /// <summary>
    /// The casting test reads the returned number as the seconds waited.
    /// </summary>
    private float StepUntil(TestAction action, ActionStep step, double seconds) => _run.StepUntil(() => action.Step == step, seconds);

    [Fact]
    public void EachStepIsToldToTheFighterThenToTheBattleAndTheCooldownCountsFromTheEndOfExecution()
    {
        var knight = Spawned("Knight", BattleActorTeam.Ally);
        var foe = Spawned("Foe", BattleActorTeam.Enemy, new Vector3(0f, 0f, 1f));
        var swing = Give(knight, s => (s.ExecuteDuration, s.RecoveringDuration, s.CooldownDuration) = (0.2f, 0.1f, 2f));
        HearTheBattle();

        // NaN means that no cooldown runs, so a check such as "at most 0" would miss it.
        Assert.True(float.IsNaN(swing.CooldownTimeLeft));
        Assert.True(knight.ExecuteAction(swing, foe));
        StepUntil(swing, ActionStep.Executing, 0.5);
        // The end is not known while the action executes. Infinity stands for it, so a question
        // whether some time has passed since the end gets no for an answer.
        Assert.Equal(float.PositiveInfinity, knight.LatestActionExecutionEndTime);
        StepUntil(swing, ActionStep.None, 1);

        Assert.Equal(
        [
            ("actor", ActionStep.None, ActionStep.PreExecuting), ("battle", ActionStep.None, ActionStep.PreExecuting),
            ("actor", ActionStep.PreExecuting, ActionStep.Executing), ("battle", ActionStep.PreExecuting, ActionStep.Executing),
            ("actor", ActionStep.Executing, ActionStep.Recovering), ("battle", ActionStep.Executing, ActionStep.Recovering),
            ("actor", ActionStep.Recovering, ActionStep.None), ("battle", ActionStep.Recovering, ActionStep.None),
        ], _steps.Select(s => (s.Who, s.Previous, s.Step)));
        // Entry 4 is the fighter's change from Executing to Recovering and entry 2 its change into
        // Executing, so their difference is how long the execution took.
        var executionEnd = _steps[4].Time;
        Assert.Equal(executionEnd, knight.LatestActionExecutionEndTime);
        // One decimal is enough, because steps change on frames and the execution need not last
        // exactly 0.2 s.
        Assert.Equal(0.2f, executionEnd - _steps[2].Time, 1);
        // With recovery taking 0.1 s, about 1.9 s are left here. Counting from the start of
        // execution would leave about 1.7, and from the end of recovery 2.
        Assert.Equal(2f - (Time.CurrentTime - executionEnd), swing.CooldownTimeLeft, 3);
        Assert.Null(knight.CurrentAction);
        // The fighter is free again, so it is the running cooldown that refuses this order.
        Assert.False(knight.ExecuteAction(swing, foe));
    }

    // Each row: whether the cooldown runs from the start, the fighter's cooldown reduction, and the cooldown left
    // once the action has its fighter (NaN for ready).
    [Theory]
    [InlineData(false, 0f, float.NaN)]
    [InlineData(true, 0f, 2f)]
    [InlineData(true, 0.25f, 1.5f)]
    public void ANewActionIsReadyUnlessItsCooldownRunsFromTheStart(bool fromStart, float reduction, float left)
    {
        // The reduction has to be in place before the action is added: 2 s less a quarter gives
        // the 1.5 of the last row.
        var knight = Spawned("Knight", BattleActorTeam.Ally, configure: s => s.CooldownReduction = reduction);

        var swing = Give(knight, s => (s.CooldownDuration, s.SetCooldownAtStart) = (2f, fromStart));

        // xUnit counts NaN as equal to NaN, so the ready row passes through the same assertion.
        Assert.Equal(left, swing.CooldownTimeLeft, 3);
    }

    [Fact]
    public void SwitchingTheActionOffMakesItReadyAgain()
    {
        var knight = Spawned("Knight", BattleActorTeam.Ally);
        // The cooldown runs from the start, since an action that was ready anyway would prove
        // nothing below.
        var swing = Give(knight, s => (s.CooldownDuration, s.SetCooldownAtStart) = (2f, true));

        // No frame follows, so the reset has to happen while the action is being switched off.
        swing.Enabled = false;

        Assert.True(float.IsNaN(swing.CooldownTimeLeft));
    }

    // Each row: the stamina the action costs, the stamina left once it executes, and whether the fighter may run it
    // again once it is over.
    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(0.4f, 0.6f, true)]
    [InlineData(1f, 0f, false)]
    public void StaminaIsPaidOnExecutingAndATiredFighterWaits(float cost, float left, bool again)
    {
        var knight = Spawned("Knight", BattleActorTeam.Ally);
        var foe = Spawned("Foe", BattleActorTeam.Enemy, new Vector3(0f, 0f, 1f));
        // With no cooldown, only stamina can stand in the way of the second run.
        var swing = Give(knight, s => (s.StaminaCost, s.CooldownDuration, s.ExecuteDuration, s.RecoveringDuration) = (cost, 0f, 0.1f, 0f));

        knight.ExecuteAction(swing, foe);
        StepUntil(swing, ActionStep.Executing, 0.5);
        // The rows count from a full stamina of 1, so a cost of 0.4 leaves 0.6.
        Assert.Equal(left, knight.SP, 3);
        StepUntil(swing, ActionStep.None, 1);

        Assert.Equal(!again, knight.IsFatigued);
        // The question comes before the order, because an accepted order would change the answer.
        // Both must agree.
        Assert.Equal(again, knight.CanExecuteAction(swing, foe));
        Assert.Equal(again, knight.ExecuteAction(swing, foe));
    }

    // A directed action of range 3 from a body of no radius, aimed at a point 2 away: the player fires at once, a
    // fighter of another side walks in to 1.5 first.
    [Theory]
    [InlineData(BattleActorTeam.Player, 1.9f, 2.01f)]
    [InlineData(BattleActorTeam.Ally, 1.3f, 1.51f)]
    public void AFighterThatIsNotThePlayerFiresADirectedActionFromCloser(BattleActorTeam team, float nearest, float farthest)
    {
        _map.Bake();
        var shooter = Spawned("Shooter", team, configure: s => s.Radius = 0f);
        var shot = Give(shooter, s => (s.AimMode, s.MaxRange) = (ActionAimMode.Direction, 3f));
        var point = new Vector3(0f, 0f, 2f);

        Assert.True(shooter.ExecuteAction(shot, point));
        StepUntil(shot, ActionStep.Executing, 3);

        Assert.InRange(shooter.DistanceXZTo(point, false), nearest, farthest);
        // The target of a directed action lies at its full range ahead of the fighter, not at the
        // point it was given. A player at z 0 aims at z 3, though the point is at 2; a fighter
        // that walked in to z 0.5 aims at 3.5.
        Assert.True(Vector3.Distance(shooter.Navigation.PositionCenter + new Vector3(0f, 0f, 3f), shot.TargetPosition) < 1e-3f);
    }

    [Fact]
    public void ATargetActionStaysInRangeWhileItsFighterCastsEvenAsTheTargetWalksAway()
    {
        var caster = Spawned("Caster", BattleActorTeam.Ally);
        var foe = Spawned("Foe", BattleActorTeam.Enemy, new Vector3(0f, 0f, 1.2f));
        var bolt = Give(caster, s => (s.AimMode, s.MaxRange, s.CastTime) = (ActionAimMode.Target, 1f, 0.5f));

        caster.ExecuteAction(bolt, foe);
        // This frame lets the caster find its target in range before the foe sets off.
        _run.Host.Step();
        foe.MoveTo(new Vector3(0f, 0f, 10f), false);
        _run.Host.Step();
        Assert.True(caster.IsCasting);
        var waited = StepUntil(bolt, ActionStep.Executing, 1);

        // The cast time is 0.5 s, of which a frame or so has already gone by; the band leaves room
        // for that.
        Assert.InRange(waited, 0.4f, 0.6f);
        Assert.True(caster.DistanceXZTo(foe, false) > 1.3f);
        // The caster must not have followed the foe. Height is left out, so settling on the ground
        // does not matter.
        Assert.Equal(Vector3.Zero, caster.Transform.Position with { Y = 0f });
        _run.Host.Step();
        Assert.False(caster.IsCasting);
    }

    // A rooted fighter out of range turns and waits; its checks, each asking whether it sees its target, run every
    // frame for the player and every tenth of a second for the others.
    [Theory]
    [InlineData(BattleActorTeam.Player, 59, 61)]
    [InlineData(BattleActorTeam.Ally, 10, 11)]
    public void ThePlayersChecksRunEveryFrameAndOthersEveryTenthOfASecond(BattleActorTeam team, int fewest, int most)
    {
        var knight = Spawned("Knight", team);
        var foe = Spawned("Foe", BattleActorTeam.Enemy, new Vector3(0f, 0f, 5f));
        knight.Stats.ApplyModifiers(new StatsModifiers { Root = true }, 1f);
        var detection = new RecordingDetection(knight);
        // Put in place before the order, so that the count includes the first check.
        knight.ReplaceDetection(detection);
        var swing = Give(knight, s => s.MaxRange = 1f);

        knight.ExecuteAction(swing, foe);
        // Sixty frames make one second: about 60 checks at one a frame, 10 at one each tenth of a
        // second, and the bounds leave room for one more at the edge.
        _run.Host.Step(60);

        Assert.InRange(detection.SightChecks, fewest, most);
        // A target 5 away with a range of 1 keeps the action preparing, so the checks went on for
        // the whole second.
        Assert.Equal(ActionStep.PreExecuting, swing.Step);
    }

    // The foe walks sideways at 3 m/s, 1.2 m ahead: leading it by 0.05 s turns the aim by about 7 degrees, by 1 s by
    // about 68 degrees, which is not believed.
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(1f, false)]
    public void ALeadThatTurnsTheAimMoreThanTwentyDegreesIsDropped(float reachTime, bool led)
    {
        var knight = Spawned("Knight", BattleActorTeam.Ally);
        var foe = Spawned("Foe", BattleActorTeam.Enemy, new Vector3(0f, 0f, 1.2f), s => s.MovementSpeed = 3f);
        var shot = Give(knight, s => (s.AimPredictPosition, s.ReachTime) = (true, reachTime));
        // The goal is 20 m off, so the foe is still walking when the aim is taken: in 0.3 s it
        // covers at most 0.9 m.
        foe.MoveTo(new Vector3(20f, 0f, 1.2f), false);
        _run.Host.StepSeconds(0.3);

        shot.TargetCharacter = foe;
        var aim = shot.GetPredictedPosition();

        var now = foe.Navigation.PositionCenter;
        // The short lead is 3 × 0.05 = 0.15 m. Numbers more than 0.1 apart never round to the same
        // decimal, so one decimal tells it from no lead.
        Assert.Equal(led ? now.X + 3f * reachTime : now.X, aim.X, 1);
    }

    // Every scattered point lies inside a block around the target (whose body is switched off, so the block does not
    // push it out); the last point goes to the nearest walkable ground, or stays where it fell when there is no
    // ground to go to.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLastAimPointGoesToTheGroundWhenEveryOtherLiesInAnObstacle(bool baked)
    {
        var knight = Spawned("Knight", BattleActorTeam.Ally);
        var foe = Spawned("Foe", BattleActorTeam.Enemy, new Vector3(0f, 0f, 3f));
        foe.GetComponent<Slimestead.Engine.PhysicsEngine.CharacterController>()!.Enabled = false;
        // The block spans x from -1.5 to 1.5 and z from 1.5 to 4.5, centred on the foe, so a
        // scatter of at most 0.5 cannot leave it.
        var block = _map.Wall(-1.5f, 1.5f, 1.5f, 4.5f);
        // Baking comes after the wall, so the block is cut out of the walkable ground.
        if (baked)
            _map.Bake();
        _run.Host.Step();
        var throwing = Give(knight, s => (s.AimMode, s.MaxRange, s.AimAvoidObstacles, s.AimRandomRadius) =
            (ActionAimMode.Position, 4f, true, new Vector2(0f, 0.5f)));
        var centre = foe.Navigation.PositionCenter;

        knight.ExecuteAction(throwing, foe);
        StepUntil(throwing, ActionStep.Executing, 1);

        var aim = throwing.TargetPosition;
        var insideBlock = MathF.Abs(aim.X) < 1.5f && MathF.Abs(aim.Z - 3f) < 1.5f;
        // The foe must not have been pushed aside, or the distances measured from centre would
        // mean nothing.
        Assert.True(Vector3.Distance(centre, foe.Navigation.PositionCenter) < 0.01f);
        Assert.True(EngineObject.Exists(block));
        Assert.Equal(!baked, insideBlock);
        // On baked ground the point has to leave the block, whose nearest side is 1.5 away, hence
        // the wider bound; without ground it stays within the scatter of 0.5.
        Assert.InRange(Vector2.Distance(new Vector2(aim.X, aim.Z), new Vector2(centre.X, centre.Z)), 0f, baked ? 3f : 0.5f);
        // The order named the foe, but an action aimed at a position keeps only the point.
        Assert.Null(throwing.TargetCharacter);
    }

    // Each row: the rule the action minds, whether the wall between the fighter and its target is high (else low, but
    // still over the line one unit up), and whether the line counts as blocked.
    [Theory]
    [InlineData(ActionLineOfSightConstraint.None, true, false)]
    [InlineData(ActionLineOfSightConstraint.HighObstacles, true, true)]
    [InlineData(ActionLineOfSightConstraint.HighObstacles, false, false)]
    [InlineData(ActionLineOfSightConstraint.LowHighObstacles, false, true)]
    public void TheLineToTheTargetIsBlockedOnlyByTheObstaclesTheActionMinds(ActionLineOfSightConstraint rule, bool high, bool blocked)
    {
        var layer = high ? Slimestead.Foundation.Layer.ObstaclePhysicHigh : Slimestead.Foundation.Layer.ObstaclePhysicLow;
        // Both kinds of wall are the same box; only the layer tells high from low.
        _map.Box("Wall", layer, new Vector3(0f, 0.75f, 2f), new Vector3(4f, 1.5f, 0.5f));
        var knight = Spawned("Knight", BattleActorTeam.Ally);
        var foe = Spawned("Foe", BattleActorTeam.Enemy, new Vector3(0f, 0f, 4f));
        var shot = Give(knight, s => s.LineOfSightConstraint = rule);

        shot.TargetCharacter = foe;

        Assert.Equal(blocked, shot.IsLineOfSightBlockedByObstacle());
    }

    [Fact]
    public void AimingPullsThePointInToTheRangeAndMakesTheActionCurrent()
    {
        var knight = Spawned("Knight", BattleActorTeam.Player);
        var toss = Give(knight, s => (s.AimMode, s.MaxRange) = (ActionAimMode.Position, 2f));

        Assert.True(knight.AimAbility(toss, new Vector3(0f, 0f, 10f), false));

        Assert.Same(toss, knight.CurrentAction);
        Assert.Equal(ActionStep.Aiming, toss.Step);
        // A point 10 ahead comes in to 2.3 and not to 2, so the reach here is MaxRange and 0.3
        // more.
        Assert.Equal(2.3f, toss.TargetPosition.Z, 3);
        Assert.True(knight.StopAiming());
        Assert.Equal(ActionStep.None, toss.Step);
    }

    // Each row: the step the action is at, and the step an end leaves it at.
    [Theory]
    [InlineData(ActionStep.None, ActionStep.None)]
    [InlineData(ActionStep.Recovering, ActionStep.Recovering)]
    [InlineData(ActionStep.Executing, ActionStep.Recovering)]
    [InlineData(ActionStep.PreExecuting, ActionStep.None)]
    public void AnEndStopsAPreparingActionLetsAnExecutingOneRecoverAndLeavesTheRestAlone(ActionStep at, ActionStep after)
    {
        var knight = Spawned("Knight", BattleActorTeam.Ally);
        var foe = Spawned("Foe", BattleActorTeam.Enemy, new Vector3(0f, 0f, 1f));
        // Ten seconds each, so that neither step runs out by itself before the end is called.
        var swing = Give(knight, s => (s.ExecuteDuration, s.RecoveringDuration) = (10f, 10f));
        if (at != ActionStep.None)
        {
            knight.ExecuteAction(swing, foe);
            if (at != ActionStep.PreExecuting)
                StepUntil(swing, ActionStep.Executing, 1);
            // Interrupting an executing action moves it on to Recovering, which saves waiting out
            // the ten seconds.
            if (at == ActionStep.Recovering)
                knight.InterruptAction(true);
        }
        Assert.Equal(at, swing.Step);
        // Counted after the setup, so only changes made by OnEnd are compared. The battle is not
        // listened to here, so a change adds one entry: executing and preparing rows expect one
        // more, the others none.
        var heard = _steps.Count;

        swing.OnEnd();

        Assert.Equal(after, swing.Step);
        Assert.Equal(at == after ? heard : heard + 1, _steps.Count);
    }

    [Fact]
    public void ADisabledFighterDropsThePreparingActionAndAnActionTakenAwayIsInterrupted()
    {
        var knight = Spawned("Knight", BattleActorTeam.Ally);
        var foe = Spawned("Foe", BattleActorTeam.Enemy, new Vector3(0f, 0f, 6f));
        var swing = Give(knight, s => s.MaxRange = 1f);
        // Rooted, with the foe 6 away and a range of 1, the knight cannot get near enough, so the
        // action is still preparing when it is taken away.
        knight.Stats.ApplyModifiers(new StatsModifiers { Root = true }, 1f);

        knight.ExecuteAction(swing, foe);
        _run.Host.Step();
        // The action is not destroyed, so its step and Source can still be read; no frame follows,
        // so the interruption happens within this call.
        knight.Stats.RemoveAction(swing, destroy: false);

        Assert.Null(knight.CurrentAction);
        Assert.Equal(ActionStep.None, swing.Step);
        Assert.Null(swing.Source);
    }
}
