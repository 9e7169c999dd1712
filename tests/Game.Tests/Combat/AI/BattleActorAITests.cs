/*
 * Tests how the AI weighs a fighter's actions and when it decides again. Thinker builds a fighter
 * with the given WeightedAction slots, and the tests move those actions between steps by hand,
 * because an action started here does not finish by itself. Two counters tell the decisions apart:
 * TargetChecks rises when a slot is examined, Executions when its action is started. Pick is also
 * called directly with fixed draws, which takes chance out of the edge cases.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.AI;

/// <summary>The decisions of a fighter without a threat table: it picks among its actions and uses them on itself.</summary>
public sealed class BattleActorAITests : IDisposable
{
    private readonly GameRun _run = new();

    public BattleActorAITests()
    {
        _run.StartEmpty();
    }

    public void Dispose() => _run.Dispose();

    private BattleActor Thinker(params WeightedAction[] actions)
    {
        var actor = Fighters.Make("Thinker", BattleActorTeam.Enemy);
        foreach (var action in actions)
            actor.Stats.AddAction(action);
        // Added last, so that the first decision finds all the actions in place.
        actor.GameObject.AddComponent<BattleActorAI>();
        return actor;
    }

    private static WeightedAction Action(string name, float weight = 1f)
    {
        var action = new GameObject(name).AddComponent<WeightedAction>();
        action.Weight = weight;
        return action;
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(1f, 0)]
    [InlineData(1.001f, 1)]
    [InlineData(2.5f, 1)]
    [InlineData(4f, 1)]
    public void OfWeightsOneAndThreeTheFirstWinsExactlyWhenTheDrawIsAtMostOne(float draw, int chosen)
    {
        var actor = Fighters.Make("Owner", BattleActorTeam.Enemy);
        var candidates = new List<(BattleActionSlot, BattleActor)> { (Action("Light", 1f), actor), (Action("Heavy", 3f), actor) };

        // The draw runs from 0 to the total weight of 4 and is compared with the running sum: up
        // to and including 1 falls to the first, anything above it to the second. The result is an
        // index into the list.
        Assert.Equal(chosen, BattleActorAI.Pick(candidates, draw));
    }

    [Fact]
    public void AWeightOfNothingIsChosenOnlyByADrawOfNothingInFrontOfIt()
    {
        var actor = Fighters.Make("Owner", BattleActorTeam.Enemy);
        var candidates = new List<(BattleActionSlot, BattleActor)> { (Action("Never", 0f), actor), (Action("Always", 2f), actor) };

        // A draw of 0 is already covered by the first running sum, which is 0 as well; 0.01 passes
        // it and lands on the second.
        Assert.Equal((0, 1), (BattleActorAI.Pick(candidates, 0f), BattleActorAI.Pick(candidates, 0.01f)));
    }

    [Fact]
    public void ADrawOverManyDecisionsPicksTheLighterActionAboutOneTimeInFour()
    {
        var light = Action("Light", 1f);
        var heavy = Action("Heavy", 3f);
        var actor = Thinker(light, heavy);
        _run.Host.Step();

        for (var i = 0; i < 400; i++)
        {
            // Each decision starts an action that stays put; ending it lets the next frame decide again.
            _run.Host.Step();
            if (actor.CurrentAction is PlainAction running)
                running.CurrentStep = ActionStep.None;
        }

        // Nearly every frame must lead to a new start; a much lower total would mean that
        // decisions are being skipped.
        Assert.InRange(light.Executions + heavy.Executions, 350, 400);
        // The expected share is 1 / (1 + 3) = 0.25. Over 400 draws chance moves it by about 0.02,
        // so this range leaves roughly three times that on either side.
        Assert.InRange(light.Executions / (float)(light.Executions + heavy.Executions), 0.18f, 0.32f);
    }

    [Fact]
    public void AnActionOfEndlessWeightRunsAtOnceAndTheSlotsAfterItAreNotExamined()
    {
        var before = Action("Before", 1000f);
        var combo = Action("Combo", float.PositiveInfinity);
        var after = Action("After", 1000f);
        var actor = Thinker(before, combo, after);

        _run.Host.Step(2);

        Assert.Same(combo, actor.CurrentAction);
        // The action in front has a large but finite weight and still loses, so endless weight
        // takes no part in the draw.
        Assert.Equal((0, 1, 0), (before.Executions, combo.Executions, after.Executions));
        Assert.Equal(0, after.TargetChecks);
    }

    [Fact]
    public void WithoutAThreatTableTheFighterActsOnItself()
    {
        var self = Action("Self");
        var actor = Thinker(self);

        _run.Host.Step(2);

        Assert.Same(self, actor.CurrentAction);
        Assert.Same(actor, self.TargetCharacter);
    }

    [Fact]
    public void ACommandedActionStuckBeforeExecutingPastItsTimeIsDroppedAndTheNextDecisionComesAtOnce()
    {
        // No cast and no recovery: the update delay of half a second is the longest it may wait.
        var stuck = Action("Stuck");
        var actor = Thinker(stuck);
        _run.Host.Step(2);
        Assert.Equal((1, ActionStep.PreExecuting), (stuck.Executions, stuck.Step));

        _run.Host.StepSeconds(0.45);
        Assert.Equal(1, stuck.Executions);
        // This brings the wait to 0.55 s, past the half second allowed. The same action is chosen
        // again, so only the execution count shows that it was dropped and restarted.
        _run.Host.StepSeconds(0.1);

        Assert.Equal(2, stuck.Executions);
        Assert.Same(stuck, actor.CurrentAction);
    }

    [Fact]
    public void TheFrameAfterACommandedActionEndsTheFighterDecidesAgain()
    {
        var action = Action("Short");
        Thinker(action);
        _run.Host.Step(2);
        _run.Host.StepSeconds(0.1);

        // Once executing, the action is no longer held to the half-second limit, so a whole second
        // passes without a restart.
        action.CurrentStep = ActionStep.Executing;
        _run.Host.StepSeconds(1);
        Assert.Equal(1, action.Executions);
        action.CurrentStep = ActionStep.None;
        _run.Host.Step();

        Assert.Equal(2, action.Executions);
    }

    [Fact]
    public void AnActionStillExecutingIsLookedAtAgainOnlyAfterThreeSeconds()
    {
        var action = Action("Long");
        var actor = Thinker(action);
        _run.Host.Step(2);
        action.CurrentStep = ActionStep.Executing;

        _run.Host.StepSeconds(2.9);
        Assert.Equal(1, action.TargetChecks);
        // The total is now 3.1 s, just past the three-second mark, so exactly one more check is
        // due.
        _run.Host.StepSeconds(0.2);

        // The decision finds the slot busy: nothing new starts, and the fighter keeps what it runs.
        Assert.Equal((2, 1), (action.TargetChecks, action.Executions));
        Assert.Same(action, actor.CurrentAction);
        Assert.Equal(ActionStep.Executing, action.Step);
    }

    [Fact]
    public void NothingIsDecidedDuringAPause()
    {
        var action = Action("Held");
        Thinker(action);
        _run.Host.Step(2);

        Battle.Instance.IsPaused = true;
        // The action is ended during the pause, which would otherwise bring a new decision on the
        // next frame. The 4 s that follow also exceed the three-second recheck, so neither cause
        // may act while paused.
        action.CurrentStep = ActionStep.None;
        _run.Host.StepSeconds(4);
        Assert.Equal(1, action.TargetChecks);
        Battle.Instance.IsPaused = false;
        _run.Host.Step();

        Assert.Equal(2, action.TargetChecks);
    }

    [Fact]
    public void APlayerSideFighterHasNoAI()
    {
        var player = Fighters.Make("Player", BattleActorTeam.Player);
        player.GameObject.AddComponent<BattleActorAI>();
        _run.Host.Step();

        // One frame after being added, the component is gone from a fighter of the player's team.
        Assert.Null(player.GetComponent<BattleActorAI>());
    }
}
