using Slimestead.GameTests.Support;
using Slimestead.GameTests.World.Cages;
using Slimestead.GameTests.World.Parcels;
using Slimestead.World;
using static Slimestead.GameTests.World.Loop.MeadowPlayer;

namespace Slimestead.GameTests.World.Loop;

/// <summary>
/// The meadow's economy played through from a new game, headless on the real content: every unit, slime and coin
/// comes from a station's real use, and growing and producing take their full game time, stepped at the fixed
/// frame time. Each stage checks what the player sees and what the record holds, and a restart at the end checks
/// what the save kept.
/// </summary>
public sealed class MeadowLoopTests : IDisposable
{
    private const int CageIndex = CageMeadow.CageParcelIndex;
    private const int FieldIndex = ParcelMeadow.MoneyFieldIndex;

    private readonly GameRun _run = new();
    private readonly MeadowPlayer _player;

    public MeadowLoopTests() => _player = new MeadowPlayer(_run);

    public void Dispose() => _run.Dispose();

    private static Parcel Field => Meadow.Parcels[FieldIndex];

    private static QuestsBoardInteractable Board => Meadow.QuestsBoard!;

    private static int Price(string id) => GameResources.Instance.GetItemData(id)!.ActualPrice;

    private static List<string> Carried() => Player.SlimeItems.Select(s => s.Id).ToList();

    private static List<string> UnlockedCrops() => Meadow.UnlockedFieldItems.Select(i => i.Id).ToList();

    [Fact]
    public void ANewGameOnTheMeadowPlaysFromTheFirstCatchToTheLastQuestTheThirdHubLevelAndTheCoop()
    {
        // The economy on its own: a player who has been through the tutorial once, its guide off.
        _run.WithFirstMapTutorialDone().Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);

        CatchTheSlimesAndSellAllButFifteenPinkBalls();
        BuyTheFieldAndTheHubsSecondLevel();
        HandInTheFirstQuestForTurnips();
        FeedTheCageTurnipsAndHandInTheSecondQuest();
        SellTheCagesBallsAndHandInTheThirdQuestForPears();
        PlantPearsAndHandInTheLastQuest();
        BuyTheHubsThirdLevelAndTheCoop();
        RestartAndFindEverythingKept();
    }

    private void CatchTheSlimesAndSellAllButFifteenPinkBalls()
    {
        // The hub's two blue slimes first, so their balls come first in the inventory and the market sells them
        // before the pink ones: the player can then walk off with the fifteen pink balls the first quest will ask
        // for. Until a crop is unlocked nothing else makes pink balls, as no food grows.
        _player.CatchEvery("BlueSlime");
        _player.CatchEvery("PinkSlime");
        Assert.Empty(WildSlimes("PinkSlime"));
        Assert.Empty(WildSlimes("BlueSlime"));
        Assert.Equal(["BlueSlime", "BlueSlime", "PinkSlime", "PinkSlime", "PinkSlime", "PinkSlime"], Carried());
        Assert.Equal([true, true], MeadowRecord.HouseHub.SlimesCaptured);
        var (pink, blue) = (Count("PinkSlimeBall"), Count("BlueSlimeBall"));
        Assert.True(pink >= 4 * SlimeInteractable.KnockOutBallCount, $"{pink} pink balls");
        Assert.True(blue >= 2 * SlimeInteractable.KnockOutBallCount, $"{blue} blue balls");

        _player.SellAtMarket(keepPink: 15);

        Assert.Equal(0, Count("BlueSlimeBall"));
        Assert.Equal(blue * Price("BlueSlimeBall") + (pink - Count("PinkSlimeBall")) * Price("PinkSlimeBall"), Money);
        Assert.Equal(Money, GameUI.Instance.Items!.MoneyItem!.Count);
        Assert.True(Money >= 150, $"{Money} money does not buy the field and the hub's level");
    }

    private void BuyTheFieldAndTheHubsSecondLevel()
    {
        var money = Money;
        var bridge = Meadow.Zones.Single(z => z.GameObject.Name == "BridgeZone").Transform;
        Assert.False(Board.IsShown);
        Assert.False(bridge.Find("Bridge")!.GameObject.ActiveSelf);
        Assert.False(Meadow.Parcels[ParcelMeadow.TurnipFieldIndex].GameObject.ActiveSelf);

        _player.BuyParcel(FieldIndex);
        Assert.Equal((0, money - 50), (MeadowRecord.Parcels[FieldIndex].UnlockLeft, Money));
        // No crop is unlocked yet: the bought field grows nothing.
        Assert.Null(Field.FieldItem);
        Assert.Null(Field.ShownField!.CurrentItem);

        _player.BuyAtHub(UpgradeType.HouseHub);
        Assert.Equal((2, money - 150), (MeadowRecord.HouseHub.CurrentLevel, Money));
        Assert.True(bridge.Find("Bridge")!.GameObject.ActiveSelf);
        Assert.False(bridge.Find("Barricade")!.GameObject.ActiveSelf);
        Assert.True(Board.IsShown);
        Assert.True(Meadow.Parcels[ParcelMeadow.TurnipFieldIndex].GameObject.ActiveSelf);
        Assert.True(Meadow.Parcels[ParcelMeadow.SecondCageIndex].GameObject.ActiveSelf);
        Assert.False(Meadow.Parcels[ParcelMeadow.CoopIndex].GameObject.ActiveSelf);
    }

    private void HandInTheFirstQuestForTurnips()
    {
        var pink = Count("PinkSlimeBall");
        _player.HandIn();

        Assert.Equal(pink - 15, Count("PinkSlimeBall"));
        Assert.True(MeadowRecord.QuestBoard.QuestData[0].QuestDone);
        Assert.Equal(["Turnip"], UnlockedCrops());
        Assert.Equal(["Turnip"], MeadowRecord.UnlockedFieldItems);
        Assert.Equal("Turnip", Field.FieldItem?.Id);
        Assert.Equal(Field.ShownField!.SlotCount, Field.ShownField.GrowingIndexes.Count);
        // The board moved on to the next quest in the same use and took its slime at once.
        Assert.Equal(1, Board.CurrentQuestIndex);
        Assert.Equal([0, 1, 0], MeadowRecord.QuestBoard.QuestData[1].CurrentValues);
        Assert.Equal(["BlueSlime", "BlueSlime", "PinkSlime", "PinkSlime", "PinkSlime"], Carried());
    }

    private void FeedTheCageTurnipsAndHandInTheSecondQuest()
    {
        _player.PutInCage("BlueSlime", "PinkSlime", "PinkSlime", "PinkSlime");
        Assert.Equal(["BlueSlime", "PinkSlime", "PinkSlime", "PinkSlime"], MeadowRecord.Parcels[CageIndex].SlimeCage.Slimes.Select(s => s.Id));
        Assert.Equal(["BlueSlime"], Carried());

        _player.Harvest(Field);
        Assert.Equal(6, Count("Turnip"));
        _player.FeedCage();
        Assert.Equal(6, CageMeadow.Cage.FoodsOnGround.Count + CageMeadow.Dispenser.GetItemCount());

        // Two more harvests while the slimes eat the six turnips, ten balls each.
        _player.Harvest(Field);
        _player.Harvest(Field);
        Assert.Equal(12, Count("Turnip"));
        Assert.Empty(CageMeadow.Cage.FoodsOnGround);
        Assert.Equal(60, CageBalls().Count);

        var money = Money;
        _player.HandIn();
        Assert.True(MeadowRecord.QuestBoard.QuestData[1].QuestDone);
        Assert.Equal(money + 150, Money);
        Assert.Equal(Money, GameUI.Instance.Items!.MoneyItem!.Count);
        // The third quest took the two turnips left over.
        Assert.Equal((2, 0), (Board.CurrentQuestIndex, Count("Turnip")));
    }

    private void SellTheCagesBallsAndHandInTheThirdQuestForPears()
    {
        _player.CollectCageBalls();
        var (pink, blue) = (Count("PinkSlimeBall"), Count("BlueSlimeBall"));
        Assert.Equal(60, pink + blue);
        Assert.True(pink >= 30, $"{pink} pink balls from the cage");

        var money = Money;
        _player.SellAtMarket(keepPink: 30);
        Assert.Equal(money + blue * Price("BlueSlimeBall") + (pink - Count("PinkSlimeBall")) * Price("PinkSlimeBall"), Money);

        _player.HandIn();
        Assert.Equal([30, 2, 0], MeadowRecord.QuestBoard.QuestData[2].CurrentValues);
        for (var harvest = 0; harvest < 3; harvest++)
            _player.Harvest(Field);
        _player.HandIn();

        Assert.True(MeadowRecord.QuestBoard.QuestData[2].QuestDone);
        Assert.Equal(["Turnip", "Pear"], UnlockedCrops());
        // The last quest took the carried blue slime at once.
        Assert.Equal(3, Board.CurrentQuestIndex);
        Assert.Empty(Carried());
        Assert.Equal([1, 0, 0], MeadowRecord.QuestBoard.QuestData[3].CurrentValues);
    }

    private void PlantPearsAndHandInTheLastQuest()
    {
        Assert.Equal("Turnip", Field.FieldItem?.Id);
        _player.Plant(Field, "Pear");
        Assert.Equal("Pear", Field.FieldItem?.Id);
        Assert.Same(Field.FruitField, Field.ShownField);
        Assert.False(Field.VegetableField!.GameObject.ActiveSelf);

        for (var harvest = 0; harvest < 4; harvest++)
            _player.Harvest(Field);
        Assert.Equal(24, Count("Pear"));

        var money = Money;
        _player.HandIn();
        Assert.All(MeadowRecord.QuestBoard.QuestData, quest => Assert.True(quest.QuestDone));
        Assert.Equal((money + 500, 4), (Money, Count("Pear")));
        Assert.Equal(Money, GameUI.Instance.Items!.MoneyItem!.Count);
        // The last quest stays current and takes nothing more.
        Assert.Equal(3, Board.CurrentQuestIndex);
    }

    private void BuyTheHubsThirdLevelAndTheCoop()
    {
        var money = Money;
        _player.BuyAtHub(UpgradeType.HouseHub);
        Assert.Equal((3, money - 400), (MeadowRecord.HouseHub.CurrentLevel, Money));
        Assert.Equal([false, false, true], Meadow.HouseHub!.LevelModels.Select(m => m.ActiveSelf));
        var coop = Meadow.Parcels[ParcelMeadow.CoopIndex];
        Assert.True(coop.GameObject.ActiveSelf);

        _player.BuyParcel(ParcelMeadow.CoopIndex);
        Assert.Equal((0, money - 600), (MeadowRecord.Parcels[ParcelMeadow.CoopIndex].UnlockLeft, Money));
        Assert.True(coop.ChickenCage!.GameObject.ActiveSelf);
        Assert.Equal(Money, GameUI.Instance.Items!.MoneyItem!.Count);
    }

    private void RestartAndFindEverythingKept()
    {
        var money = Money;
        _run.Restart();

        Assert.Equal(money, Money);
        Assert.Equal(3, MeadowRecord.HouseHub.CurrentLevel);
        Assert.Equal(["Turnip", "Pear"], UnlockedCrops());
        Assert.Equal("Pear", Field.FieldItem?.Id);
        Assert.Equal(3, Board.CurrentQuestIndex);
        Assert.True(Board.IsShown);
        Assert.All(MeadowRecord.QuestBoard.QuestData, quest => Assert.True(quest.QuestDone));
        Assert.True(Meadow.Parcels[ParcelMeadow.CoopIndex].IsBuilt);
        Assert.True(Meadow.Parcels[ParcelMeadow.CoopIndex].ChickenCage!.GameObject.ActiveSelf);
        Assert.Equal(4, CageMeadow.Cage.GetCharacterCount());
        Assert.True(Meadow.Zones.Single(z => z.GameObject.Name == "BridgeZone").Transform.Find("Bridge")!.GameObject.ActiveSelf);
    }
}
