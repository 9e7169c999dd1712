/*
 * Checks quests in two ways: through the quest board of a running game, and on single Quest
 * objects built by QuestOf. Board tests choose the quests with WithQuests, then Start on a save,
 * then call UpdateQuest and read the board, the player's money and the money counter. Quests built
 * by hand still need a started game before a claim, because the reward goes to its player or its
 * map. The last theory loads prefabs with faulty quests and expects a content error of one line.
 */
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;
using static Slimestead.GameTests.World.Quests.QuestBoardRun;

namespace Slimestead.GameTests.World.Quests;

/// <summary>Quests: their saved progress, their claim and their rewards, on the meadow map of the real content.</summary>
public sealed class QuestTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly QuestBoardRun _board;

    public QuestTests() => _board = new QuestBoardRun(_run);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The one objective wants a single turnip, so the first saved value alone decides the state: 1
    /// is done, 0 is open.
    /// </summary>
    private static Quest QuestOf(QuestReward reward, params int[] saved)
    {
        var quest = new Quest([new QuestObjective(Kind("Turnip"), null, 1)], reward);
        quest.LoadData(new Quest.GameData { CurrentValues = saved });
        return quest;
    }

    [Fact]
    public void SavedProgressGivesOneDoneAndOneOpenObjectiveAndOneMoreUnitClaimsTheMoneyWithTheCounterCountingUp()
    {
        // Turnips stand at 5 of 5 and slime balls at 2 of 3. The third value belongs to no
        // objective, as this quest has two.
        _board.WithQuests(MoneyQuest(250, Objective("Turnip", 5), Objective("PinkSlimeBall", 3)))
            .Start(Save("{\"QuestData\":[{\"CurrentValues\":[5,2,0]}]}"));
        var quest = Board.CurrentQuest!;

        Assert.Equal([true, false], quest.Objectives.Select(o => o.IsDone));
        Assert.False(quest.IsDone());
        // Lifts the second value from 2 to 3. The claim happens inside this call, so the checks
        // below need no frame step.
        Board.UpdateQuest(new Item(Kind("PinkSlimeBall"), 1), 1);

        Assert.True(quest.Data!.QuestDone);
        Assert.Equal([5, 3, 0], quest.CurrentValues);
        Assert.Equal(250, Player.GetMoneyCount());
        var counter = GameUI.Instance.Items!.MoneyItem!;
        Assert.Equal(250, counter.Count);
        // The count is 250 at once but the displayed number climbs towards it over the next
        // frames, so right after the claim it must still be lower.
        Assert.InRange(counter.DisplayedCount, 0, 249);
        _run.Host.StepSeconds(1.6);
        Assert.Equal(250, counter.DisplayedCount);
    }

    [Fact]
    public void AUnitThatFinishesAQuestIsNotCountedIntoTheNextOne()
    {
        // The turnip finishes the first quest at its first objective; its last one asks for turnips too.
        _board.WithQuests(MoneyQuest(10, Objective("Turnip", 1), Objective("Pear", 1), Objective("Turnip", 1)),
                MoneyQuest(20, Objective("Pear", 1), Objective("Pear", 1), Objective("Pear", 5)))
            .Start(Save("{\"QuestData\":[{\"CurrentValues\":[0,1,1]}]}"));

        // The saved values 0, 1, 1 leave only the first turnip objective open, so this unit
        // completes the quest and makes the next one current in the middle of the update.
        Board.UpdateQuest(new Item(Kind("Turnip"), 1), 1);

        Assert.Equal(1, Board.CurrentQuestIndex);
        // If matching went on after the switch, the third slot, which matched in the old quest,
        // could be raised here; its target of 5 leaves room for it.
        Assert.Equal([0, 0, 0], Board.Data!.QuestData[1].CurrentValues);
        Assert.Equal(10, Player.GetMoneyCount());
    }

    [Fact]
    public void AnUnfinishedQuestIsNotClaimedAndAFinishedOneIsPaidOnce()
    {
        _board.Start(Save());
        var money = new QuestReward(QuestReward.RewardType.Money, 100, null);

        // The first value is 0 of 1, so the claim is refused and pays nothing.
        Assert.False(QuestOf(money, 0, 0, 0).Claim());
        Assert.Equal(0, Player.GetMoneyCount());

        var finished = QuestOf(money, 1, 0, 0);
        var raised = 0;
        finished.OnQuestDone += () => raised++;
        Assert.True(finished.Claim());
        // QuestDone is set by the first claim, so the second one returns false, pays nothing more
        // and does not raise the event again.
        Assert.False(finished.Claim());
        Assert.True(finished.Data!.QuestDone);
        Assert.Equal(100, Player.GetMoneyCount());
        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData("PinkSlimeBall", new string[0])]
    [InlineData("Pear", new[] { "Pear" })]
    public void AResourceRewardIsClaimedAndUnlocksOnlyAFieldItem(string food, string[] unlocked)
    {
        // The claim unlocks items on the current map, so a map has to be running first.
        _board.Start(Save());
        var quest = QuestOf(new QuestReward(QuestReward.RewardType.Resource, 0, Kind(food)), 1);

        Assert.True(quest.Claim());

        Assert.True(quest.Data!.QuestDone);
        // The map and its saved record must agree. A slime ball leaves both lists empty although
        // the claim itself succeeds.
        Assert.Equal(unlocked, Map.Current!.UnlockedFieldItems.Select(item => item.Id));
        Assert.Equal(unlocked, Map.Current.Data!.UnlockedFieldItems);
    }

    [Fact]
    public void ASavedValueListShorterThanTheObjectivesIsLengthened()
    {
        var quest = new Quest([new QuestObjective(null, null, 2), new QuestObjective(null, null, 2)], new QuestReward());
        quest.LoadData(new Quest.GameData { CurrentValues = [2] });

        // The list grows to three entries, not to the two objectives; the saved 2 stays in front
        // and zeros follow.
        Assert.Equal([2, 0, 0], quest.CurrentValues);
        // Index 1 exists only because of the padding, as the saved list ended at index 0.
        quest.UpdateObjectiveValue(1, 2);
        Assert.True(quest.IsDone());
    }

    /// <summary>
    /// Each row breaks one rule: four objectives, a target of 0, an objective without an item, a
    /// reward item that is no field item, and a resource reward without an item. The last two have
    /// no objectives, and as only one problem is expected, an empty list is no fault in itself.
    /// </summary>
    public static TheoryData<string, string, string> BadQuests => new()
    {
        // quest, member named, words of the problem
        { MoneyQuest(1, Objective("Turnip", 1), Objective("Pear", 1), Objective("PinkSlimeBall", 1), Objective("PinkSlime", 1)), "quests[0].objectives", "at most 3 objectives" },
        { MoneyQuest(1, Objective("Turnip", 0)), "quests[0].objectives[0].targetValue", "1 or more" },
        { MoneyQuest(1, "{\"targetValue\": 2}"), "quests[0].objectives[0]", "names an item" },
        { "{\"objectives\": [], \"reward\": {\"type\": \"Resource\", \"food\": \"Data/Items/PinkSlimeBall\"}}", "quests[0].reward.food", "'PinkSlimeBall' is not one" },
        { "{\"objectives\": [], \"reward\": {\"type\": \"Resource\"}}", "quests[0].reward.food", "names the field item" },
    };

    [Theory]
    [MemberData(nameof(BadQuests))]
    public void ABoardQuestOutOfItsLimitsFailsTheLoadWithOneLine(string quest, string member, string words)
    {
        _run.WithContent("Prefabs/Test/Board", "{\"template\": {\"name\": \"Board\", \"components\": [{\"type\": \"QuestsBoardInteractable\", \"quests\": [" + quest + "]}]}}");
        // Here the same quest arrives as an override on a nested prefab. Plain has no quests of
        // its own, so the override is the only source, and the error must name the member just as
        // it does for a quest written directly in the component.
        _run.WithContent("Prefabs/Test/Placed", "{\"template\": {\"name\": \"Placed\", \"children\": [{\"use\": \"Prefabs/Test/Plain\", \"overrides\": [{\"component\": \"QuestsBoardInteractable\", \"fields\": {\"quests\": [" + quest + "]}}]}]}}");
        _run.WithContent("Prefabs/Test/Plain", "{\"template\": {\"name\": \"Plain\", \"components\": [{\"type\": \"QuestsBoardInteractable\"}]}}");
        _run.StartEmpty();

        foreach (var path in new[] { "Prefabs/Test/Board", "Prefabs/Test/Placed" })
        {
            var refused = Assert.Throws<ContentException>(() => Resources.Load<GameObject>(path));
            // Single also fails when one fault is reported twice.
            var problem = Assert.Single(refused.Problems).ToString();
            Assert.Contains(member, problem);
            Assert.Contains(words, problem);
            Assert.DoesNotContain('\n', problem);
        }
    }
}
