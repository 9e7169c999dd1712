/*
 * Plays the first map from prepared saved games and checks that money, amount left, parcel record
 * and visible objects still agree after a payment, a pause, a restart or a change of hub level.
 * Tests that buy stand the player at a board and step frames until the payment reaches the wanted
 * point; the others load a record or a hub level and look at the result without paying. A test has
 * to start its run before it asks for a parcel, board or record, because those helpers read the
 * running game and its current map.
 */
using System.Text.Json;
using Slimestead.Engine.Tweening;
using Slimestead.GameTests.Support;
using Slimestead.World;
using static Slimestead.GameTests.World.Parcels.ParcelMeadow;

namespace Slimestead.GameTests.World.Parcels;

/// <summary>Buying the first map's parcels and what the save keeps of it: part payments, saves taken mid-payment, built parcels and hidden ones.</summary>
public sealed class ParcelPurchaseTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void WalkingOnAfterASecondOfPayingStoresTheRestAndARestartShowsItOnTheBoard()
    {
        // The player carries 60 against a price of 50, so only walking away, not a lack of money,
        // can leave a rest to pay.
        StartWith(_run, Save(60));
        var board = BoardOf(MoneyFieldIndex);

        StandAt(_run, board);
        _run.Host.StepSeconds(1);
        WalkOut(_run, board);
        _run.Host.StepSeconds(0.5);
        var left = board.UnlockLeft;

        // The bounds prove that paying began and did not finish; the exact rest depends on how
        // many ticks fitted in.
        Assert.InRange(left, 1, 49);
        Assert.Equal(left, RecordOf(MoneyFieldIndex).UnlockLeft);
        // Money held plus money paid has to stay 60: with 20 left, 30 is paid, and 30 + 50 - 20 =
        // 60.
        Assert.Equal(60, Player.GetMoneyCount() + 50 - left);

        _run.Restart();
        // The board is looked up again because the earlier variable belongs to the game before the
        // restart.
        var shown = BoardOf(MoneyFieldIndex);
        Assert.Equal(left, shown.UnlockLeft);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), shown.UnlockItemLeftText!.Value);
        // The fill is the paid share of the price, so 20 left of 50 gives 30 / 50 = 0.6.
        Assert.Equal((50f - left) / 50f, shown.UnlockProgressFill!.FillAmount, 1e-6f);
        Assert.Equal(60, Player.GetMoneyCount() + 50 - left);
        Assert.False(ParcelAt(MoneyFieldIndex).IsBuilt);
    }

    [Fact]
    public void ASaveTakenWhilePayingAndLoadedWithoutTheUseEverEndingKeepsMoneyAndPaidTogether()
    {
        StartWith(_run, Save(60));
        var board = BoardOf(MoneyFieldIndex);
        StandAt(_run, board);
        _run.Host.StepSeconds(0.5);
        // The pause writes the save while the player still stands in the zone, so no end of use
        // has had a chance to store the rest.
        _run.Host.SetPaused(true);
        var saved = _run.SavedGameOnDisk()!;

        // The raw JSON is read here, without the game's loader, to prove that both numbers in the
        // file come from the same moment of the payment.
        using (var record = JsonDocument.Parse(saved))
        {
            var money = record.RootElement.GetProperty("PlayerInfo").GetProperty("Money").GetInt32();
            var left = record.RootElement.GetProperty("Maps")[0].GetProperty("Parcels")[MoneyFieldIndex].GetProperty("UnlockLeft").GetInt32();
            Assert.InRange(left, 1, 49);
            Assert.Equal(60, money + 50 - left);
        }

        // The process ends here as a crash would, and the next start finds what the pause saved.
        _run.Stop();
        StartWith(_run, saved);
        Assert.Equal(60, Player.GetMoneyCount() + 50 - BoardOf(MoneyFieldIndex).UnlockLeft);
    }

    [Fact]
    public void ARecordSavedForAnotherKindOfParcelStartsUnpaidWithItsBoardShowingTheFullPrice()
    {
        // The record says nothing is left to pay, but its type is not this parcel's. The zero must
        // therefore be dropped and the full price of 50 put back, or the field would be built for
        // free.
        StartWith(_run, Save(0, parcels: "[{\"Type\":2,\"UnlockLeft\":0}]"));
        var parcel = ParcelAt(MoneyFieldIndex);

        Assert.Equal((ParcelTypes.Field, 50), (RecordOf(MoneyFieldIndex).Type, RecordOf(MoneyFieldIndex).UnlockLeft));
        Assert.False(parcel.IsBuilt);
        Assert.True(parcel.Unlockable!.GameObject.ActiveInHierarchy);
        Assert.Equal("50", parcel.Unlockable.UnlockItemLeftText!.Value);
        Assert.True(parcel.Transform.Find("Empty")!.GameObject.ActiveSelf);
        Assert.False(parcel.VegetableField!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AParcelWithNothingLeftToPayIsBuiltAtOnceWithoutItsBoardSmokeOrPunch()
    {
        // Type 1 matches this field, so the zero counts, and the parcel is built during the start
        // although the player has no money.
        StartWith(_run, Save(0, parcels: "[{\"Type\":1,\"UnlockLeft\":0}]"));
        var parcel = ParcelAt(MoneyFieldIndex);

        Assert.True(parcel.IsBuilt);
        Assert.False(parcel.Unlockable!.GameObject.ActiveSelf);
        Assert.False(parcel.Transform.Find("Smoke")!.GameObject.ActiveSelf);
        Assert.True(parcel.VegetableField!.GameObject.ActiveSelf);
        // No punch tween runs on the model: a parcel restored from a save is shown as finished,
        // while a purchase animates it.
        Assert.False(Tweens.IsTweening(parcel.VegetableField.ModelTransform!));
        Assert.Equal("Turnip", parcel.FieldItem?.Id);
    }

    [Fact]
    public void TheSecondCageBoughtForThreeHundredBuildsWithSmokeAndBindsItsRecord()
    {
        // Level 2 is the lowest tested hub level at which this cage shows, and 300 is its whole
        // price, so the money ends at exactly 0.
        StartWith(_run, Save(300, hubLevel: 2));
        var parcel = ParcelAt(SecondCageIndex);

        StandAt(_run, parcel.Unlockable!);
        // The wait ends on the first frame where the cage is built and spending is over, early
        // enough for the smoke and the punch to be seen still running.
        _run.StepUntil(() => parcel.IsBuilt && !parcel.Unlockable!.IsSpending, 10);

        var cage = parcel.SlimeCage!;
        Assert.True(cage.GameObject.ActiveInHierarchy);
        // Reference identity matters: the cage has to work on the very object held in the saved
        // data, or its later changes would not reach the save.
        Assert.Same(RecordOf(SecondCageIndex).SlimeCage, cage.Data);
        Assert.Equal((1, 9), (cage.CapacityLevel, cage.Capacity));
        Assert.True(parcel.Transform.Find("Smoke")!.GameObject.ActiveSelf);
        Assert.True(Tweens.IsTweening(cage.ModelTransform!));
        Assert.Equal(0, Player.GetMoneyCount());
        Assert.Equal((ParcelTypes.SlimeCage, 0), (RecordOf(SecondCageIndex).Type, RecordOf(SecondCageIndex).UnlockLeft));
    }

    [Fact]
    public void TheCoopBoughtForTwoHundredBuildsWithItsHensWanderingInIt()
    {
        StartWith(_run, Save(200, hubLevel: 3));
        var parcel = ParcelAt(CoopIndex);

        StandAt(_run, parcel.Unlockable!);
        _run.StepUntil(() => parcel.IsBuilt && !parcel.Unlockable!.IsSpending, 10);
        _run.Host.StepSeconds(3);

        var coop = parcel.ChickenCage!;
        Assert.True(coop.GameObject.ActiveInHierarchy);
        Assert.Same(RecordOf(CoopIndex).Coop, coop.Data);
        Assert.Equal(3, coop.CharacterInCages.Count);
        Assert.All(coop.CharacterInCages, hen => Assert.Same(coop, hen.CageInteractable));
        // One hen on the navigation mesh after the three seconds is enough to pass; the test does
        // not ask it of all three.
        Assert.Contains(coop.CharacterInCages, hen => hen.NavMeshAgent!.IsOnNavMesh);
    }

    [Theory]
    [InlineData(1, false, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    public void TheTurnipFieldAndTheSecondCageShowFromHubLevelTwoAndTheCoopFromThree(int level, bool field, bool cage, bool coop)
    {
        StartWith(_run, Save(0, hubLevel: level));

        Assert.Equal((field, cage, coop), (ParcelAt(TurnipFieldIndex).GameObject.ActiveSelf, ParcelAt(SecondCageIndex).GameObject.ActiveSelf,
            ParcelAt(CoopIndex).GameObject.ActiveSelf));
        // The first field has no level to wait for in these rows and shows at 1, 2 and 3 alike.
        Assert.True(ParcelAt(MoneyFieldIndex).GameObject.ActiveSelf);
    }

    [Fact]
    public void AHiddenParcelAppearsWithSmokeAndAPunchWhenTheHubReachesItsLevel()
    {
        StartWith(_run, Save(0, hubLevel: 1));
        var parcel = ParcelAt(TurnipFieldIndex);
        Assert.False(parcel.GameObject.ActiveSelf);

        // The level is written straight into the data, so the parcel is told to look again by
        // hand. No frame is stepped before the checks, which catch the smoke and the punch at
        // their start.
        Game.Instance.Data.Maps[0].HouseHub.CurrentLevel = 2;
        parcel.RefreshUnlockable();

        Assert.True(parcel.GameObject.ActiveSelf);
        Assert.True(parcel.Transform.Find("Smoke")!.GameObject.ActiveSelf);
        Assert.True(Tweens.IsTweening(parcel.Transform));
        Assert.Equal("30", parcel.Unlockable!.UnlockItemLeftText!.Value);
    }
}
