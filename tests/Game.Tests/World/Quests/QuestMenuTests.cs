/*
 * Checks the quest board's cells, the field menu and the condition for the slime drop tutorial.
 * Tests that need the map start it through _board with a save built for the case, so board
 * progress, hub level and crops are fixed before the first frame. Field and Board then look up the
 * live stations, and OpenFieldMenu walks through the real use of the field. The fill and tutorial
 * rules are plain calls and need no running game.
 */
using System.Numerics;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;
using static Slimestead.GameTests.World.Quests.QuestBoardRun;

namespace Slimestead.GameTests.World.Quests;

/// <summary>The quest board's panel, the field menu's quest button and the cage menu's tutorial, on the real content.</summary>
public sealed class QuestMenuTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly QuestBoardRun _board;

    public QuestMenuTests() => _board = new QuestBoardRun(_run);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Single throws unless exactly one parcel has this name, so a renamed parcel fails at once.
    /// </summary>
    private static FieldInteractable Field =>
        Map.Current!.Parcels.Single(p => p.GameObject.Name == "FieldParcel1").VegetableField!;

    /// <summary>
    /// Needs a started game. It warps the player to the trigger's centre at ground height and steps
    /// until the use has begun, since the menu belongs to that use.
    /// </summary>
    private void OpenFieldMenu()
    {
        Player.GameCharacter!.Navigation.WarpTo(Field.Trigger!.Bounds.Center with { Y = 0f }, Quaternion.Identity);
        _run.StepUntil(() => Field.IsPlayerInteracting, 5);
    }

    [Fact]
    public void ATwoObjectiveQuestFillsTwoCellsAndDisablesTheThird()
    {
        // Index 1 selects the second quest, with the first marked done. Its saved values 4, 0, 0
        // against targets 10 and 1 give fills of 0.4 and 0; the third value has no objective, so
        // its cell is disabled.
        _board.Start(Save("{\"CurrentQuestIndex\":1,\"QuestData\":[{\"QuestDone\":true},{\"CurrentValues\":[4,0,0]}]}"));
        var cells = Board.UI!.Cells;

        Assert.Equal(["4/10", "0/1", ""], cells.Select(cell => cell.CountText!.Value));
        Assert.Equal([false, false, true], cells.Select(cell => cell.IsDisable));
        Assert.Equal(0.4f, cells[0].FillValue, 1e-5f);
        Assert.Equal(0f, cells[1].FillValue);
        Assert.Same(GameResources.Instance.MoneyData!.Icon, Board.UI.RewardIcon!.Sprite);
    }

    [Fact]
    public void AnAnimatingCellPulsesWithoutItsIconUntilAMomentAfterItStops()
    {
        _board.Start(Save());
        var cell = Board.UI!.Cells[0];

        cell.IsAnimatingFill = true;
        _run.Host.StepSeconds(0.05);
        Assert.False(cell.ItemIcon!.Enabled);
        Assert.NotEqual(Vector3.One, cell.Transform.LocalScale);

        cell.IsAnimatingFill = false;
        // The icon is still hidden 0.15 seconds after the animation stops and back by 0.25, so the
        // delay must end between the two.
        _run.Host.StepSeconds(0.15);
        Assert.False(cell.ItemIcon.Enabled);
        _run.Host.StepSeconds(0.1);
        Assert.True(cell.ItemIcon.Enabled);
        Assert.Equal(Vector3.One, cell.Transform.LocalScale);
    }

    /// <summary>
    /// 2 of 4 gives 0.5, while 9 of 4 would be 2.25 and is capped at 1. A target of 0 has no share
    /// to divide by and counts as full, even at a current value of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(3, 0, 1f)]
    [InlineData(2, 4, 0.5f)]
    [InlineData(9, 4, 1f)]
    public void ACellFillsByTheShareReachedAndATargetOf0ReadsFull(int current, int target, float fill)
    {
        var objective = new QuestObjective(null, null, target) { CurrentValue = current };

        Assert.Equal(fill, UIQuestBoard.Fill(objective));
    }

    [Fact]
    public void TheFieldMenuShowsTheEmptyPanelWithoutACropAndRebuildsItsRowsOnlyWhenTheirCountChanges()
    {
        _board.Start(Save());
        OpenFieldMenu();
        var menu = Field.UI!;

        Assert.Empty(menu.FieldItems);
        Assert.Equal((false, true), (menu.NormalUI!.ActiveSelf, menu.NoFieldItemUI!.ActiveSelf));

        Map.Current!.UnlockFieldItem(Kind("Turnip"));
        // Called by hand because no frame passes after the unlock. The second call finds the same
        // count and must keep the very same row object, which Assert.Same checks by reference.
        menu.TryRebuild();
        var row = Assert.Single(menu.FieldItems);
        menu.TryRebuild();

        Assert.Same(row, Assert.Single(menu.FieldItems));
        Assert.Equal((true, false), (menu.NormalUI.ActiveSelf, menu.NoFieldItemUI.ActiveSelf));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TheFieldMenusQuestButtonShowsOnlyWhileTheBoardIsShown(int hubLevel, bool shown)
    {
        // The crop is saved in both cases, so the hub level, which decides whether the board is
        // shown, is all that differs.
        _board.Start(Save(hubLevel: hubLevel, crops: "\"Turnip\""));
        OpenFieldMenu();

        Assert.Equal(shown, Field.UI!.ShowQuestsButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheQuestButtonClosesTheFieldMenuAndTheShowKeepsTheCameraSmoothingItSet()
    {
        _board.Start(Save(crops: "\"Turnip\""));
        OpenFieldMenu();
        _run.Host.StepSeconds(0.6);

        Field.UI!.ShowQuestsButton!.OnClick.Invoke();

        Assert.False(Field.IsPlayerInteracting);
        Assert.False(Field.UI.GameObject.ActiveSelf);
        Assert.True(GameCamera.Instance.IsShowing);
        Assert.True(GameUI.Instance.IsHUDHidden);
        // Checked on each of 40 frames, so that anything writing its own smoothing time during the
        // show is caught, even if the value is put back later.
        for (var frame = 0; frame < 40; frame++)
        {
            _run.Host.Step();
            Assert.Equal(0.4f, TargetCamera.Instance.PositionSmoothTime);
        }
        Assert.Equal(Board.TargetPosition, TargetCamera.Instance.TargetPosition);
    }

    /// <summary>
    /// The first row is the one case that starts the tutorial; each row after it changes a single
    /// condition, so every condition is shown to block it alone.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false, false, true)]
    [InlineData(false, 0, false, false, false)]
    [InlineData(true, 1, false, false, false)]
    [InlineData(true, 0, true, false, false)]
    [InlineData(true, 0, false, true, false)]
    public void TheSlimeDropTutorialStartsOnlyOnTheFirstMapBeforeTheFirstUpgradeAndNeverOnceSaved(
        bool hasTutorial, int mapIndex, bool startTutorialOver, bool keySaved, bool starts)
    {
        Assert.Equal(starts, UISlimeCageInteractable.CanStartTutorial(hasTutorial, mapIndex, startTutorialOver, keySaved));
    }
}
