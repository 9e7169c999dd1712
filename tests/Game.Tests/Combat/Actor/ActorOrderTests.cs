using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Actor;

/// <summary>What an actor may be told, and what it does with orders to walk, turn, stop, act and attack.</summary>
public sealed class ActorOrderTests : IDisposable
{
    private readonly GameRun _run = new();

    public ActorOrderTests()
    {
        _run.StartEmpty();
    }

    public void Dispose() => _run.Dispose();

    private BattleActor Spawned(string name, BattleActorTeam team, Vector3 position = default)
    {
        var actor = Fighters.Make(name, team, position: position);
        _run.Host.Step();
        return actor;
    }

    private static RecordingAction Holding(BattleActor actor, ActionStep step, ActionMovementConstraint constraint = ActionMovementConstraint.None,
        ActionSelfInterruptionMode selfInterruption = ActionSelfInterruptionMode.None)
    {
        var action = new GameObject("Held").AddComponent<RecordingAction>();
        action.Constraint = constraint;
        action.SelfInterruption = selfInterruption;
        action.CurrentStep = step;
        actor.CurrentAction = action;
        return action;
    }

    private static RecordingAction Slot(BattleActor actor, string name = "Swing")
    {
        var action = new GameObject(name).AddComponent<RecordingAction>();
        actor.Stats.AddAction(action);
        return action;
    }

    private static StatsModifiers? Modifiers(string status) => status switch
    {
        "rooted" => new StatsModifiers { Root = true },
        "controlled" => new StatsModifiers { Controlled = true },
        "disabled" => new StatsModifiers { Disable = true },
        "silenced" => new StatsModifiers { Silence = true },
        _ => null,
    };

    // Each row: the fighter's status, whether an allowance is open, the step and constraint of its current action
    // (None for no action), then whether it is controllable, may walk, may turn and may use actions.
    [Theory]
    [InlineData("free", false, ActionStep.None, ActionMovementConstraint.None, true, true, true, true)]
    [InlineData("rooted", false, ActionStep.None, ActionMovementConstraint.None, true, false, true, true)]
    [InlineData("rooted", true, ActionStep.None, ActionMovementConstraint.None, true, false, true, true)]
    [InlineData("controlled", false, ActionStep.None, ActionMovementConstraint.None, false, false, false, false)]
    [InlineData("controlled", true, ActionStep.None, ActionMovementConstraint.None, true, true, true, true)]
    [InlineData("disabled", false, ActionStep.None, ActionMovementConstraint.None, false, false, false, false)]
    [InlineData("disabled", true, ActionStep.None, ActionMovementConstraint.None, true, true, true, true)]
    [InlineData("silenced", false, ActionStep.None, ActionMovementConstraint.None, true, true, true, false)]
    [InlineData("free", false, ActionStep.Executing, ActionMovementConstraint.Position, true, false, true, true)]
    [InlineData("free", false, ActionStep.Executing, ActionMovementConstraint.Rotation, true, true, false, true)]
    [InlineData("free", false, ActionStep.Recovering, ActionMovementConstraint.All, true, false, false, true)]
    [InlineData("free", false, ActionStep.PreExecuting, ActionMovementConstraint.All, true, true, true, true)]
    [InlineData("free", false, ActionStep.Aiming, ActionMovementConstraint.All, true, true, true, true)]
    public void WhatAFighterMayDo(string status, bool allowance, ActionStep step, ActionMovementConstraint constraint,
        bool controllable, bool walk, bool look, bool use)
    {
        var actor = Spawned("Knight", BattleActorTeam.Ally);
        if (Modifiers(status) is { } modifiers)
            actor.Stats.ApplyModifiers(modifiers, 1f);
        if (step != ActionStep.None)
            Holding(actor, step, constraint);

        using (allowance ? actor.AllowControl : default)
            Assert.Equal((controllable, walk, look, use), (actor.IsControllable, actor.CanWalk, actor.CanLookAt, actor.CanUseAction));
    }

    [Fact]
    public void ClosingAnyAllowanceEndsThemAllAndAOnceAllowanceEndsAtTheNextStateChange()
    {
        var actor = Spawned("Knight", BattleActorTeam.Ally);
        actor.Stats.ApplyModifiers(new StatsModifiers { Controlled = true }, 1f);

        var outer = actor.AllowControl;
        using (actor.AllowControl)
            Assert.True(actor.IsControllable);
        Assert.False(actor.IsControllable);
        outer.Dispose();

        _ = actor.AllowControl.Once();
        actor.State = BattleActorState.LookingAt;
        Assert.False(actor.IsControllable);
    }

    [Fact]
    public void AMoveEndsAnActionThatGivesWayToMovesAndAStopDropsTheActionWhenAsked()
    {
        var actor = Spawned("Knight", BattleActorTeam.Ally);
        var giving = Holding(actor, ActionStep.Executing, selfInterruption: ActionSelfInterruptionMode.OnMove);

        Assert.True(actor.MoveTo(new Vector3(0f, 0f, 3f), false));
        Assert.Null(actor.CurrentAction);
        Assert.Equal(ActionStep.Recovering, giving.Step);

        var kept = Holding(actor, ActionStep.PreExecuting);
        actor.Stop(false);
        Assert.Same(kept, actor.CurrentAction);
        actor.Stop(true);
        Assert.Null(actor.CurrentAction);
        Assert.Equal(BattleActorState.Waiting, actor.State);
    }

    [Fact]
    public void ExecutingOverAnActionThatHoldsOnSaysYesButStartsNothing()
    {
        var actor = Spawned("Knight", BattleActorTeam.Ally);
        var foe = Spawned("Foe", BattleActorTeam.Enemy, new Vector3(0f, 0f, 1f));
        var next = Slot(actor);
        var running = Holding(actor, ActionStep.Executing);

        Assert.False(actor.TryReplaceCurrentAction(next));
        Assert.True(actor.ExecuteAction(next, foe));
        Assert.True(actor.ExecuteAction(next));
        Assert.True(actor.ExecuteAction(next, foe.Transform.Position));

        Assert.Same(running, actor.CurrentAction);
        Assert.Equal(ActionStep.None, next.Step);
    }

    [Fact]
    public void ExecutingOverAPreparingActionReplacesIt()
    {
        var actor = Spawned("Knight", BattleActorTeam.Ally);
        var foe = Spawned("Foe", BattleActorTeam.Enemy, new Vector3(0f, 0f, 1f));
        var next = Slot(actor);
        var preparing = Holding(actor, ActionStep.PreExecuting);

        Assert.True(actor.ExecuteAction(next, foe));

        Assert.Same(next, actor.CurrentAction);
        Assert.Equal((ActionStep.PreExecuting, ActionStep.None), (next.Step, preparing.Step));
        Assert.Same(foe, actor.TargetCharacter);
    }

    [Fact]
    public void AnAllyIsNoTargetAndASilencedFighterActsOnNoOne()
    {
        var actor = Spawned("Knight", BattleActorTeam.Ally);
        var friend = Spawned("Friend", BattleActorTeam.Player, new Vector3(0f, 0f, 1f));
        var foe = Spawned("Foe", BattleActorTeam.Enemy, new Vector3(1f, 0f, 0f));
        var swing = Slot(actor);

        Assert.False(actor.ExecuteAction(swing, friend));
        actor.Stats.ApplyModifiers(new StatsModifiers { Silence = true }, 1f);
        Assert.False(actor.ExecuteAction(swing, foe));
        Assert.Null(actor.CurrentAction);
    }

    // Each row: the step of the action the fighter holds (None for none), whether it has an action slot, and what
    // an attack answers.
    [Theory]
    [InlineData(ActionStep.None, true, true)]
    [InlineData(ActionStep.PreExecuting, true, true)]
    [InlineData(ActionStep.Executing, true, false)]
    [InlineData(ActionStep.Recovering, true, false)]
    [InlineData(ActionStep.None, false, false)]
    public void AnAttackUsesTheFirstSlotUnlessAnActionIsUnderWay(ActionStep held, bool hasSlot, bool answer)
    {
        var actor = Spawned("Knight", BattleActorTeam.Ally);
        var foe = Spawned("Foe", BattleActorTeam.Enemy, new Vector3(0f, 0f, 1f));
        var swing = hasSlot ? Slot(actor) : null;
        if (held != ActionStep.None)
            Holding(actor, held);

        Assert.Equal(answer, actor.Attack(foe));
        if (answer && swing is not null)
            Assert.Equal((ActionStep.PreExecuting, (BattleAction)swing), (swing.Step, actor.CurrentAction!));
    }

    [Fact]
    public void StoppingTheAimDropsOnlyAnActionBeingAimed()
    {
        var actor = Spawned("Knight", BattleActorTeam.Ally);

        Holding(actor, ActionStep.PreExecuting);
        Assert.False(actor.StopAiming());
        var aimed = Holding(actor, ActionStep.Aiming);
        Assert.True(actor.StopAiming());

        Assert.Null(actor.CurrentAction);
        Assert.Equal(ActionStep.None, aimed.Step);
    }
}
