/*
 * Checks how a fighter's stats take on, refuse and let go of actions, judged by the action's
 * Source, its place in the scene and the Actions list. The constructor starts an empty GameRun and
 * Dispose ends it, and since xUnit builds a new instance for each test, no fighter or action
 * carries over. Actions come from NewAction and go in through AddAction before a test removes or
 * clears them.
 */
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Actor;

public sealed class ActionSlotTests : IDisposable
{
    private readonly GameRun _run = new();

    public ActionSlotTests()
    {
        _run.StartEmpty();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The holder is switched off before the component is added, so an inactive action starts out
    /// on an inactive object.
    /// </summary>
    private static RecordingAction NewAction(string name, bool active = true)
    {
        var holder = new GameObject(name);
        holder.SetActive(active);
        return holder.AddComponent<RecordingAction>();
    }

    [Fact]
    public void AnAddedActionMovesUnderTheFighterAndActsForIt()
    {
        var actor = Fighters.Make("Knight", BattleActorTeam.Ally);
        var swing = NewAction("Swing", active: false);

        actor.Stats.AddAction(swing);

        Assert.Same(actor.Transform, swing.Transform.Parent);
        Assert.Same(actor, swing.Source);
        Assert.True(swing.GameObject.ActiveInHierarchy);
        Assert.Equal(new BattleActionSlot[] { swing }, actor.Stats.Actions);
    }

    [Fact]
    public void AnActionThatActsForSomeoneElseIsNeitherTakenNorRemoved()
    {
        var knight = Fighters.Make("Knight", BattleActorTeam.Ally);
        var archer = Fighters.Make("Archer", BattleActorTeam.Ally);
        var shot = NewAction("Shot");
        archer.Stats.AddAction(shot);

        knight.Stats.AddAction(shot);
        // Even with destroy: true this must do nothing, because the Source is the archer and not
        // the knight.
        knight.Stats.RemoveAction(shot, destroy: true);

        Assert.Empty(knight.Stats.Actions);
        Assert.Same(archer, shot.Source);
        Assert.True(EngineObject.Exists(shot));
    }

    [Fact]
    public void RemovingAndClearingLetTheActionsGo()
    {
        var actor = Fighters.Make("Knight", BattleActorTeam.Ally);
        var kept = NewAction("Kept");
        var dropped = NewAction("Dropped");
        var cleared = NewAction("Cleared");
        foreach (var action in new[] { kept, dropped, cleared })
            actor.Stats.AddAction(action);

        actor.Stats.RemoveAction(kept, destroy: false);
        Assert.Null(kept.Source);
        Assert.True(EngineObject.Exists(kept));
        actor.Stats.ClearActions(destroy: true);
        // One frame passes before existence is checked, so the objects need not vanish within
        // ClearActions itself.
        _run.Host.Step();

        Assert.Empty(actor.Stats.Actions);
        Assert.Null(dropped.Source);
        Assert.False(EngineObject.Exists(dropped) || EngineObject.Exists(cleared));
    }
}
