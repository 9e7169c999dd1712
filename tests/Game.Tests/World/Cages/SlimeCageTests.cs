/*
 * Checks the slime cage of the first map in a headless game, mostly started from a save that fixes
 * the slimes, the food and the balls on the floor. The floor is kept twice, as lists of spawned
 * objects and as stacks in the saved record, and many tests compare the two because they must
 * change together. The grid tests read the seat positions for each capacity level. The last tests
 * open the cage's menu, where slimes take seats, and act through its buttons.
 */
using System.Numerics;
using Slimestead.GameTests.Support;
using Slimestead.World;
using static Slimestead.GameTests.World.Cages.CageMeadow;

namespace Slimestead.GameTests.World.Cages;

/// <summary>The first map's slime cage: its grid, its floor lists and their record, its offline production, and the use.</summary>
public sealed class SlimeCageTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void TheFirstMapHasItsCageBuiltForFreeAndTheSecondShowsThePlotOfItsCageForFiveHundred()
    {
        _run.Start();
        Assert.True(Map.Current!.Parcels[CageParcelIndex].IsBuilt);
        Assert.True(Cage.GameObject.ActiveInHierarchy);
        Assert.Equal(0, Cage.CapacityLevel);
        Assert.Equal(new Vector2(3f, 3f), Cage.BoundsMax);
        Assert.Empty(Cage.GridCells);

        Game.Instance.MapIndex = 1;
        // The new map is not there as soon as the index is set, so the test steps frames until its
        // name shows. Index 1 is the map named "2".
        _run.StepUntil(() => Map.Current?.Name == "2", 5);
        var plot = Map.Current!.Parcels.Single(p => p.Type == ParcelTypes.SlimeCage);
        Assert.False(plot.IsBuilt);
        Assert.Equal(500, plot.UnlockCost);
        Assert.False(plot.SlimeCage!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The grid may have more places than the cage has capacity: level 3 holds 15 slimes on 4 by 4
    /// = 16 places. At level 0, three places 1.5 apart start 1.5 to the left of the centre, and two
    /// rows start 0.75 before it.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 3, 2, 1.5f)]
    [InlineData(1, 9, 3, 3, 1.5f)]
    [InlineData(2, 12, 4, 3, 1.2f)]
    [InlineData(3, 15, 4, 4, 1.2f)]
    public void TheGridGrowsWithTheCapacityLevelAndIsCentredOnTheCage(int level, int capacity, int perRow, int rows, float space)
    {
        _run.Start();
        Cage.CapacityLevel = level;
        // The level is set directly here, so the grid is rebuilt by hand before it is read.
        Cage.SetSlimeGrid();

        Assert.Equal(capacity, Cage.Capacity);
        Assert.Equal((perRow, rows, space), (Cage.CharactersPerRow, Cage.CharactersPerColumn, Cage.SpaceBetweenCharacters));
        Assert.Equal(perRow * rows, Cage.GridPlacements.Count);
        var centre = Cage.Transform.Position;
        var first = Cage.GridPlacements[0];
        Assert.Equal(centre.X - (perRow - 1) / 2f * space, first.X, 4);
        Assert.Equal(centre.Z - (rows - 1) / 2f * space, first.Z, 4);
        // Places run along x first and then row by row along z, so index 1 is the neighbour in x
        // and index perRow begins the second row.
        Assert.Equal(first.X + space, Cage.GridPlacements[1].X, 4);
        Assert.Equal(first.Z + space, Cage.GridPlacements[perRow].Z, 4);
        var sum = Cage.GridPlacements.Aggregate(Vector3.Zero, (a, p) => a + p) / Cage.GridPlacements.Count;
        Assert.Equal(centre, sum, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// Each food becomes ten balls of the slime that eats it. With two slimes taking turns, the
    /// pink one eats foods 1, 3, 5 and 7 for 40 balls and the blue one eats three for 30. With no
    /// slime in the cage, or only five seconds away, the seven foods stay.
    /// </summary>
    [Theory]
    [InlineData(2, 11, 70)]
    [InlineData(0, 11, 0)]
    [InlineData(2, 5, 0)]
    public void SevenFoodLyingInACageSavedAWhileAgoBecomeTenBallsEachTakingTheSlimesInTurn(int slimes, int savedSecondsAgo, int balls)
    {
        var caged = new[] { "PinkSlime", "BlueSlime" }.Take(slimes).ToArray();
        _run.WithSavedGame(Save(caged, [("Turnip", 7)], savedSecondsAgo)).Start();

        Assert.Equal(balls, Cage.SlimeBallsOnGround.Count);
        Assert.Equal(balls, Cage.Data!.SlimeBallOnGround.Sum(s => s.Count));
        Assert.Equal(balls == 0 ? 7 : 0, Cage.FoodsOnGround.Count);
        Assert.Equal(balls == 0 ? 7 : 0, Item.GetCountFrom(Cage.Data.FoodOnGround, Kind("Turnip")));
        if (balls == 0)
            return;
        Assert.Equal(40, BallsOf("PinkSlimeBall"));
        Assert.Equal(30, BallsOf("BlueSlimeBall"));
        // Cuts the balls into tens in floor order; Single fails if a ten mixes two kinds, so the
        // list that remains is the order in which the slimes ate.
        var kinds = Cage.SlimeBallsOnGround.Select(b => b.Data!.Id).Chunk(10).Select(c => Assert.Single(c.Distinct())).ToList();
        Assert.Equal(["PinkSlimeBall", "BlueSlimeBall", "PinkSlimeBall", "BlueSlimeBall", "PinkSlimeBall", "BlueSlimeBall", "PinkSlimeBall"], kinds);
    }

    [Fact]
    public void AfterAReloadTheBallsAreGoneAndTheFoodLiesBackOnTheFloorOutOfThePlayersReach()
    {
        _run.WithSavedGame(Save([], [("Turnip", 3)], balls: [("PinkSlimeBall", 12)])).Start();

        Assert.Empty(Cage.SlimeBallsOnGround);
        Assert.Empty(Cage.Data!.SlimeBallOnGround);
        Assert.Equal(3, Cage.FoodsOnGround.Count);
        Assert.All(Cage.FoodsOnGround, food =>
        {
            Assert.Equal(Cage.Transform.Position.Y + 0.2f, food.Transform.Position.Y, 0.02f);
            Assert.False(food.IsPickable);
            Assert.InRange(food.Transform.Position.X - Cage.Transform.Position.X, -2.5f, 2.5f);
        });
        // Counts spawned balls in the whole game, so one that left the cage's lists but still lay
        // in the world would be found.
        Assert.Equal(0, SpawnedOf("PinkSlimeBall"));
    }

    [Fact]
    public void FoodOfOneKindIsOneRecordStackAndEatingOneLeavesTheRest()
    {
        _run.WithSavedGame(Save(["PinkSlime"], [("Turnip", 2)])).Start();
        var stack = Assert.Single(Cage.Data!.FoodOnGround);
        Assert.Equal(2, stack.Count);

        // The slime eats in its own time, so the test waits up to twenty seconds for the first
        // food to go and reads the record in that same frame.
        _run.StepUntil(() => Cage.FoodsOnGround.Count == 1, 20);
        Assert.Equal(1, Assert.Single(Cage.Data.FoodOnGround).Count);
    }

    /// <summary>
    /// The limit is checked before each food and not for each ball. With 195 balls lying, one more
    /// food is eaten and makes 205; that is above 200, so the other 19 foods stay although an hour
    /// was to be made up.
    /// </summary>
    [Fact]
    public void OfflineProductionStopsOnceMoreThanTwoHundredBallsLieAndLeavesTheRestOfTheFood()
    {
        _run.WithSavedGame(Save(["PinkSlime"], [("Turnip", 20)])).Start();
        var ball = Kind("PinkSlimeBall");
        for (var i = 0; i < 195; i++)
            Cage.AddItemOnGround(GameResources.Instance.ItemObject!.Spawn(ball, Cage.Transform.Position, Quaternion.Identity));

        Cage.FastForwardData(3600);

        Assert.Equal(205, Cage.SlimeBallsOnGround.Count);
        Assert.Equal(205, BallsOf("PinkSlimeBall"));
        Assert.Equal(19, Cage.FoodsOnGround.Count);
        Assert.Equal(19, Item.GetCountFrom(Cage.Data!.FoodOnGround, Kind("Turnip")));
    }

    [Fact]
    public void FoodTheCageNoLongerHoldsCannotBeTakenFromItTwice()
    {
        _run.WithSavedGame(Save([], [("Turnip", 2)])).Start();
        var food = Cage.FoodsOnGround[0];

        Assert.True(Cage.RemoveItemOnGround(food));
        // The second removal returns false and must leave the record alone; a stack lowered twice
        // would lose the food that still lies there.
        Assert.False(Cage.RemoveItemOnGround(food));
        Assert.Equal(1, Assert.Single(Cage.Data!.FoodOnGround).Count);
        Assert.Single(Cage.FoodsOnGround);
        Assert.Throws<ArgumentOutOfRangeException>(() => Cage.AddItemOnGround(SpawnMoney()));
    }

    private static ItemObject SpawnMoney() =>
        GameResources.Instance.ItemObject!.Spawn(GameResources.Instance.MoneyData!, Vector3.Zero, Quaternion.Identity);

    [Fact]
    public void ASaveWithFiveHundredFoodLyingBindsAtOnceWithTheFloorFullAndTheRestInTheDispenser()
    {
        _run.WithSavedGame(Save([], [("Turnip", 300), ("Pear", 200)], stored: [("Pear", 5)])).Start();

        // The floor keeps 20 of the turnips. The other 280 and all 200 pears join the 5 pears
        // stored, which gives 485, more than the 300 at which the player's deposits stop.
        Assert.Equal(Cage.MaxItemOnGround, Cage.FoodsOnGround.Count);
        Assert.Equal(Cage.MaxItemOnGround, Cage.Data!.FoodOnGround.Sum(s => s.Count));
        Assert.Equal(485, Dispenser.GetItemCount());
        Assert.Equal(205, Item.GetCountFrom(Dispenser.Data!.Food, Kind("Pear")));
    }

    [Fact]
    public void UsingTheCageSeatsItsSlimesShowsTheInventoryAndClosingLetsThemWander()
    {
        _run.WithSavedGame(Save(["PinkSlime", "PinkSlime"], [])).Start();
        PastTheFade(_run);
        UseCage(_run);

        var ui = GameUI.Instance;
        Assert.True(ui.IsHUDHidden);
        Assert.True(ui.Items!.GameObject.ActiveInHierarchy);
        Assert.True(Cage.Menu!.IsShown);
        Assert.Equal(Cage.GridPlacements.Count, Cage.GridCells.Count);
        // Gives the slimes time to reach their seats; only then can they be interacted with.
        _run.Host.StepSeconds(1.1);
        Assert.All(CagedSlimes, s => Assert.True(s.CanInteract));
        Assert.All(CagedSlimes, s => Assert.False(s.CanMove));

        // No frame is stepped after the click, so the use, the menu and the seats must all end
        // within the click itself.
        Cage.Menu.CloseButton!.OnClick.Invoke();
        Assert.False(Cage.IsPlayerInteracting);
        Assert.False(ui.IsHUDHidden);
        Assert.False(Cage.Menu.IsShown);
        Assert.Empty(Cage.GridCells);
        Assert.All(CagedSlimes, s => Assert.True(s.CanMove && !s.CanInteract));
    }

    [Fact]
    public void AClickedSlimeSlotPutsTheSlimeOnAFreeSeatAndAFullCageRefusesTheClick()
    {
        var full = Enumerable.Repeat("PinkSlime", 6).ToArray();
        _run.WithSavedGame(Save(full.Take(5).ToArray(), [], carriedSlimes: ["PinkSlime", "BlueSlime"])).Start();
        PastTheFade(_run);
        UseCage(_run);
        _run.Host.StepSeconds(1.1);

        // Five slimes hold seats 0 to 4, so the clicked one becomes character 5 and takes seat 5,
        // the last place at level 0.
        ClickSlimeSlot(0);
        Assert.Equal(6, Cage.GetCharacterCount());
        Assert.Single(Player.SlimeItems);
        _run.Host.StepSeconds(0.5);
        var added = Cage.CharacterInCages[5];
        var seat = Cage.GridCells.ToList().FindIndex(c => ReferenceEquals(c.Character, added));
        Assert.Equal(5, seat);
        Assert.Equal(Cage.GridPlacements[5].X, added.Transform.Position.X, 1);
        Assert.Equal(6, Cage.GridCells.Select(c => c.Character).Distinct().Count());

        // The slots keep their places when one is emptied: the blue slime is now the player's
        // first item but still sits in slot 1. The cage is full at six, so the click changes
        // nothing.
        ClickSlimeSlot(1);
        Assert.Equal(6, Cage.GetCharacterCount());
        Assert.Same(SlimeKind("BlueSlime"), Assert.Single(Player.SlimeItems).Data);
        Assert.Same(Player.SlimeItems[0], GameUI.Instance.Items!.SlimeItems[1].Item);
        Assert.Equal(6, Cage.Data!.Slimes.Count);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Under a tolerance, vectors that count as equal can differ in every component, so only a
        /// constant keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
