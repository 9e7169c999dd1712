/*
 * Plays the quest board frame by frame and compares what the player still holds with the progress
 * the board has recorded. A test sets quests, save and input first, then starts the game, and only
 * then puts the player at the board with StandAtBoard, which begins the hand-in. While units are
 * being taken, IsSpending, the inlet's animator flag and the player's drop target are set, and
 * they must be cleared again at the end. The remaining tests look at how a saved record is bound
 * to the board and when the board and its panel are shown.
 */
using Slimestead.Engine.Animation;
using Slimestead.Engine.Timing;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;
using static Slimestead.GameTests.World.Quests.QuestBoardRun;

namespace Slimestead.GameTests.World.Quests;

/// <summary>
/// Handing units in at the meadow's quest board, headless on the real content: the player stands still in the
/// board's zone and the board takes what its current quest asks for, the latest open objective first.
/// </summary>
public sealed class QuestsBoardTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly QuestBoardRun _board;

    public QuestsBoardTests() => _board = new QuestBoardRun(_run);

    public void Dispose() => _run.Dispose();

    private static Animator Inlet => Board.GetComponentInChildren<Animator>()!;

    [Fact]
    public void TheLaterObjectiveIsHandedInFirstAndWhatTheQuestDoesNotNeedStaysWithThePlayer()
    {
        _board.WithQuests(MoneyQuest(250, Objective("Turnip", 5), Objective("PinkSlimeBall", 3)), MoneyQuest(10, Objective("Pear", 1)))
            .Start(Save(items: [("Turnip", 10), ("PinkSlimeBall", 10)]));
        _board.StandAtBoard();

        // The first unit leaves on the frame the use begins, into the inlet.
        Assert.Equal((10, 9), (Count("Turnip"), Count("PinkSlimeBall")));
        Assert.True(Inlet.GetBool(AnimatorHash.Activated));
        Assert.Same(Board.EntryTransform, Player.DropItemTargetTransform);
        // The three slime balls the quest needs are gone while all ten turnips are still there,
        // which proves the order of the objectives.
        _run.StepUntil(() => Count("PinkSlimeBall") == 7, 1);
        Assert.Equal(10, Count("Turnip"));

        _run.StepUntil(() => !Board.IsSpending, 3);

        // 10 - 5 turnips and 10 - 3 slime balls remain. The next quest wants a pear, which the
        // player lacks, so the hand-in stops there.
        Assert.Equal((5, 7), (Count("Turnip"), Count("PinkSlimeBall")));
        Assert.True(Board.Data!.QuestData[0].QuestDone);
        Assert.Equal([5, 3, 0], Board.Data.QuestData[0].CurrentValues);
        Assert.Equal(1, Board.CurrentQuestIndex);
        Assert.Equal(250, Player.GetMoneyCount());
        // The end of the hand-in has to undo both changes made at its start, or later drops would
        // still head for the inlet.
        Assert.False(Inlet.GetBool(AnimatorHash.Activated));
        Assert.Null(Player.DropItemTargetTransform);
    }

    [Fact]
    public void WithNothingTheQuestAsksForTheHandInEndsInItsFirstStepAndTheInletNeverOpens()
    {
        _board.WithQuests(MoneyQuest(250, Objective("Pear", 5))).Start(Save(items: [("Turnip", 10)]));
        _board.StandAtBoard();

        Assert.False(Board.IsSpending);
        // Looks after every single frame, because an inlet that opened for one frame and closed
        // again would escape a check at the end.
        for (var frame = 0; frame < 60; frame++)
        {
            _run.Host.Step();
            Assert.False(Inlet.GetBool(AnimatorHash.Activated));
        }
        Assert.Equal(10, Count("Turnip"));
        Assert.Null(Player.DropItemTargetTransform);
        // The player still counts as using the board; only the spending has ended.
        Assert.True(Board.IsPlayerInteracting);
    }

    [Fact]
    public void TheBoardTakesTenUnitsASecondForTwoSecondsThenTwenty()
    {
        _board.WithQuests(MoneyQuest(250, Objective("PinkSlimeBall", 200))).Start(Save(items: [("PinkSlimeBall", 200)]));
        _board.StandAtBoard();
        var handedIn = new List<int>();
        // The first stretch is 0.95 s so that each count falls between two steps. Steps at 0 to
        // 0.9 s give 10 units, ten more steps give 20 by 1.95 s, and the next ten take 2 each,
        // giving 40 by 2.95 s.
        foreach (var seconds in new[] { 0.95, 1.0, 1.0 })
        {
            _run.Host.StepSeconds(seconds);
            handedIn.Add(200 - Count("PinkSlimeBall"));
        }

        // A step every 0.1 s from the first frame: 1 unit a step for 20 steps, then 2.
        Assert.Equal([10, 20, 40], handedIn);
    }

    [Fact]
    public void AUseThatBeginsAgainDuringAStepKeepsOneHandInGoing()
    {
        // The joystick is touched for a frame while the hand-in waits for its next step, then let go again.
        _run.WithInput("1.0 joystick 0 1", "1.02 release");
        _board.WithQuests(MoneyQuest(250, Objective("PinkSlimeBall", 200))).Start(Save(items: [("PinkSlimeBall", 200)]));
        _board.StandAtBoard();
        // Runs past the touch at 1.0 s and the release at 1.02 s, so the use has ended and begun
        // again before counting starts.
        _run.StepUntil(() => Time.CurrentTime >= 1.1f, 2);
        Assert.True(Board.IsPlayerInteracting);
        var before = Count("PinkSlimeBall");

        _run.Host.StepSeconds(1.0);

        // One hand-in takes 10 units a second, and two running side by side would take about 20.
        // The margin of one allows for where the steps fall in the second.
        Assert.InRange(before - Count("PinkSlimeBall"), 9, 11);
    }

    [Fact]
    public void TheLastQuestStaysCurrentOnceDoneAndItsRewardPopupHidesItself2Point5SecondsLater()
    {
        // Three quests are done and the last is a single pear short, so the first unit handed in
        // completes it.
        _board.Start(Save("{\"CurrentQuestIndex\":3,\"QuestData\":[{\"QuestDone\":true},{\"QuestDone\":true},{\"QuestDone\":true},{\"CurrentValues\":[1,19,0]}]}",
            items: [("Pear", 5)]));
        var last = Board.Quests[3];
        _board.StandAtBoard();

        var ui = Board.UI!;
        Assert.Same(last, Board.CurrentQuest);
        Assert.True(Board.Data!.QuestData[3].QuestDone);
        // There is no quest after index 3, so the index stays instead of moving past the end of
        // the list.
        Assert.Equal(3, Board.Data.CurrentQuestIndex);
        Assert.Equal(4, Count("Pear"));
        Assert.Equal(500, Player.GetMoneyCount());
        Assert.True(ui.RewardPopup!.ActiveSelf);
        Assert.Equal("Earn 500!", ui.RewardText!.Value);

        // 2.4 s and then 0.2 s more put the two checks on either side of the 2.5 s at which the
        // popup hides.
        _run.Host.StepSeconds(2.4);
        Assert.True(ui.RewardPopup.ActiveSelf);
        // The player still stands there with pears, but a quest that is done takes no more.
        Assert.Equal(4, Count("Pear"));
        _run.Host.StepSeconds(0.2);
        Assert.False(ui.RewardPopup.ActiveSelf);
        Assert.Same(last, Board.CurrentQuest);
    }

    [Fact]
    public void AShortRecordListIsPaddedAnIndexPastTheQuestsClampedAndBindingAgainKeepsTheProgress()
    {
        _board.Start(Save("{\"CurrentQuestIndex\":9,\"QuestData\":[{\"CurrentValues\":[7]}]}"));

        // One saved record becomes four, one for each quest, and the 7 already saved is kept in
        // the first.
        Assert.Equal(4, Board.Data!.QuestData.Count);
        Assert.Equal([7, 0, 0], Board.Data.QuestData[0].CurrentValues);
        Assert.Equal(3, Board.CurrentQuestIndex);
        // The clamp from 9 to 3 is written back to the record too, so the next save holds a valid
        // index.
        Assert.Equal(3, Board.Data.CurrentQuestIndex);
        Assert.Same(Board.Quests[3], Board.CurrentQuest);
        Assert.Equal(7, Board.Quests[0].Objectives[0].CurrentValue);

        // Binding the same record a second time must neither reset the progress nor add to it.
        Board.LoadData(Board.Data);
        Assert.Equal(7, Board.Quests[0].Objectives[0].CurrentValue);
        // Leaves for the other map and returns, so the board is bound to its record once more.
        // Index 0 is the map named "1" and index 1 the map named "2".
        Game.Instance.MapIndex = 1;
        _run.StepUntil(() => Map.Current?.Name == "2", 5);
        Game.Instance.MapIndex = 0;
        _run.StepUntil(() => Map.Current?.Name == "1", 5);
        Assert.Equal(7, Board.Quests[0].Objectives[0].CurrentValue);
        Assert.Equal([7, 0, 0], Board.Data!.QuestData[0].CurrentValues);
    }

    [Fact]
    public void ABoardWithoutQuestsHidesItsPanelAndTakesNothing()
    {
        // WithQuests without arguments gives a board with an empty quest list, so there is no
        // current quest to show or to spend on.
        _board.WithQuests().Start(Save(items: [("PinkSlimeBall", 10)]));
        _board.StandAtBoard();
        _run.Host.StepSeconds(0.5);

        Assert.Null(Board.CurrentQuest);
        Assert.False(Board.UI!.GameObject.ActiveSelf);
        Assert.False(Board.IsSpending);
        Assert.Equal(10, Count("PinkSlimeBall"));
    }

    [Fact]
    public void TheBoardStaysHiddenUntilTheStartTutorialIsOverAndARefreshShowsItsQuest()
    {
        _board.Start(Save(hubLevel: 1));

        Assert.False(Board.IsShown);
        // No frame is stepped and no progress is made between the checks, so the Refresh call
        // alone brings the board into view.
        Board.Refresh();

        Assert.True(Board.IsShown);
        Assert.True(Board.UI!.GameObject.ActiveInHierarchy);
        Assert.Equal("0/15", Board.UI.Cells[0].CountText!.Value);
    }
}
