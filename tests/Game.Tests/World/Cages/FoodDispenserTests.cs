/*
 * Runs the first map headless from a saved state and checks the dispenser's two flows: food going
 * from the player's inventory into the store, and food going from the store onto the cage floor.
 * Each test writes a save, starts the game, steps frames and reads the counts that changed. The
 * deposit tests also step past the start fade and bring the player to the dispenser before they
 * measure. Every test case gets its own instance and game run, so no state carries over.
 */
using Slimestead.GameTests.Support;
using Slimestead.World;
using static Slimestead.GameTests.World.Cages.CageMeadow;

namespace Slimestead.GameTests.World.Cages;

/// <summary>
/// The first map's food dispenser: the deposit from the player and the throwing onto the cage floor. Where the
/// throwing would blur a count, the save fills the floor with 20 food first, so nothing is thrown.
/// </summary>
public sealed class FoodDispenserTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static readonly (string, int)[] FullFloor = [("Pear", 20)];

    /// <summary>
    /// Three hundred is the threshold for starting a deposit, not a cap on the store. At 300 the 50
    /// carried turnips stay with the player; at 299 the deposit starts and takes all 50, ending at
    /// 349.
    /// </summary>
    [Theory]
    [InlineData(300, 50, false, 300, 50)]
    [InlineData(299, 50, true, 349, 0)]
    public void AUseDepositsThePlayersFoodOnlyWhenTheStoreIsBelowItsCapacity(int stored, int carried, bool deposits, int storedAfter, int carriedAfter)
    {
        _run.WithSavedGame(Save([], FullFloor, stored: [("Turnip", stored)], carried: [("Turnip", carried)])).Start();
        PastTheFade(_run);
        UseDispenser(_run);

        Assert.Equal(deposits, Dispenser.IsDepositRunning);
        _run.Host.StepSeconds(4);
        Assert.False(Dispenser.IsDepositRunning);
        Assert.Equal(storedAfter, Dispenser.GetItemCount());
        Assert.Equal(carriedAfter, Player.GetItemCount(Kind("Turnip")));
    }

    [Fact]
    public void TheLaterStackOfTheInventoryGoesInFirst()
    {
        _run.WithSavedGame(Save([], FullFloor, carried: [("Turnip", 5), ("Pear", 5)])).Start();
        PastTheFade(_run);
        var order = new List<string>();
        var counts = new Dictionary<string, int> { ["Turnip"] = 0, ["Pear"] = 0 };
        WarpPlayer(Dispenser.Trigger!.Transform.Position);
        // Polls after every frame, because the final counts would not show which kind went in
        // first. Each rise adds its id once per unit.
        for (var i = 0; i < 60 * 3; i++)
        {
            _run.Host.Step();
            foreach (var id in counts.Keys.ToList())
            {
                var now = Dispenser.Data is null ? 0 : Item.GetCountFrom(Dispenser.Data.Food, Kind(id));
                for (var n = counts[id]; n < now; n++)
                    order.Add(id);
                counts[id] = now;
            }
        }

        Assert.Equal([.. Enumerable.Repeat("Pear", 5), .. Enumerable.Repeat("Turnip", 5)], order);
    }

    [Fact]
    public void FoodFlowsInOneUnitAStepForTheFirstHundredUnitsThenTwoAStep()
    {
        _run.WithSavedGame(Save([], FullFloor, carried: [("Turnip", 900)])).Start();
        PastTheFade(_run);
        UseDispenser(_run);
        var steps = new List<int>();
        var last = 0;
        var time = 0f;
        var hundredAt = 0f;
        while (time < 8f)
        {
            _run.Host.Step();
            time += _run.Host.FrameTime;
            var count = Dispenser.GetItemCount();
            // Frames without a rise are left out, so each entry is the size of one deposit step.
            if (count != last)
                steps.Add(count - last);
            if (last < 100 && count >= 100)
                hundredAt = time;
            last = count;
        }

        Assert.All(steps.Take(100), units => Assert.Equal(1, units));
        // A hundred steps take about five seconds, so eight seconds hold some 160 and this slice
        // covers about sixty of them.
        Assert.All(steps.Skip(100).Take(100), units => Assert.Equal(2, units));
        Assert.InRange(hundredAt, 4.9f, 5.5f);
    }

    [Fact]
    public void AQuickReUseCarriesTheRunningDepositOnInsteadOfStartingASecond()
    {
        _run.WithSavedGame(Save([], FullFloor, carried: [("Turnip", 900)])).Start();
        PastTheFade(_run);
        UseDispenser(_run);
        _run.Host.StepSeconds(1);

        // Short frames, so the use ends and begins again well within one deposit step.
        var frame = _run.Host.FrameTime;
        _run.Host.FrameTime = 0.005f;
        _run.Host.HoldJoystick(1f, 0f);
        _run.Host.Step();
        Assert.False(Dispenser.IsPlayerInteracting);
        _run.Host.ReleaseJoystick();
        _run.StepUntil(() => Dispenser.IsPlayerInteracting, 0.03);
        _run.Host.FrameTime = frame;
        Assert.True(Dispenser.IsDepositRunning);
        var before = Dispenser.GetItemCount();
        _run.Host.StepSeconds(1);

        // Below a hundred units one deposit brings about twenty a second. Two running side by side
        // would bring about forty and break the upper bound.
        Assert.InRange(Dispenser.GetItemCount() - before, 15, 22);
    }

    [Fact]
    public void ThrowingFillsTheFloorToTwentyAtFiveASecondAndResumesWhenOneIsEaten()
    {
        _run.WithSavedGame(Save([], [], stored: [("Turnip", 25), ("Pear", 10)])).Start();

        _run.Host.StepSeconds(1);
        Assert.InRange(Cage.FoodsOnGround.Count, 5, 6);
        Assert.All(Cage.FoodsOnGround, food => Assert.Equal("Turnip", food.Data!.Id));
        _run.Host.StepSeconds(4);
        // Of the 35 units saved in the store, 20 now fill the floor and 15 remain.
        Assert.Equal(20, Cage.FoodsOnGround.Count);
        Assert.Equal(15, Dispenser.GetItemCount());
        _run.Host.StepSeconds(1);
        Assert.Equal(15, Dispenser.GetItemCount());

        var eaten = Cage.FoodsOnGround[0];
        // Eating is played out by hand: the cage drops the item from its floor lists, then the
        // object itself is released.
        Assert.True(Cage.RemoveItemOnGround(eaten));
        eaten.Unspawn();
        // At five throws a second one falls every 0.2 seconds, so this is time enough for the
        // single replacement that takes the store from 15 to 14.
        _run.Host.StepSeconds(0.25);
        Assert.Equal(20, Cage.FoodsOnGround.Count);
        Assert.Equal(14, Dispenser.GetItemCount());
        Assert.All(Cage.FoodsOnGround, food => Assert.False(food.IsPickable));
    }
}
