/*
 * Covers item data and the stacks built from it. The constructor adds one extra item asset and
 * starts an empty scene, after which the tests look kinds up through GameResources. The stack
 * tests work on plain lists with the static AddTo, RemoveFrom and GetCountFrom methods, with or
 * without a pile of spare stacks. Slimes go through their own list methods because they do not
 * stack.
 */
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World;

public sealed class ItemTests : IDisposable
{
    private readonly GameRun _run = new();

    /// <summary>
    /// The extra asset has to be in place before the start. Its file name and its id differ on
    /// purpose, which the override test depends on.
    /// </summary>
    public ItemTests()
    {
        _run.WithContent("Data/Items/GoldenTurnip", """{"asset": {"$type": "ItemData", "overrideId": "Turnip.Gold", "price": 40, "type": "Food"}}""");
        _run.StartEmpty();
    }

    public void Dispose() => _run.Dispose();

    private static ItemData Turnip => GameResources.Instance.GetItemData("Turnip")!;

    private static ItemData Pear => GameResources.Instance.GetItemData("Pear")!;

    [Fact]
    public void TheRegistryFindsEveryKindOfTheContentById()
    {
        var resources = GameResources.Instance;

        // The comparison includes order, so adding or moving an item in the content means updating
        // this list.
        Assert.Equal(["Money", "PinkSlimeBall", "BlueSlimeBall", "Turnip", "Pear", "Chicken", "WoodLog"], resources.ItemDatas.Select(data => data.Id));
        Assert.Same(resources.GetItemData("Money"), resources.MoneyData);
        var pink = resources.GetSlimeItemData("PinkSlime")!;
        Assert.Same(resources.GetItemData("PinkSlimeBall"), pink.BallData);
        Assert.Same(Turnip, pink.PreferedFood);
        Assert.Equal((20f, 10), (pink.SlimeBallProductionTime, pink.ActualPrice));
        Assert.Equal((ItemData.ItemType.Food, true, true, 0.3f), (Turnip.Type, Turnip.IsFieldItem, Turnip.IsVegetable, Turnip.CollectDelay));
        // Empty, null and unknown ids give null instead of throwing. Slimes have a lookup of their
        // own, so an ordinary item's id finds nothing there.
        Assert.Null(resources.GetItemData(""));
        Assert.Null(resources.GetItemData(null));
        Assert.Null(resources.GetItemData("Carrot"));
        Assert.Null(resources.GetSlimeItemData("Turnip"));
    }

    /// <summary>
    /// The coin count grows far more slowly than the money: 6 gives 2 and 100 gives 10, but a
    /// million gives only 20.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(6, 2)]
    [InlineData(100, 10)]
    [InlineData(1_000_000, 20)]
    public void CoinsForMoneyFollowTheCurveRoundedDown(int money, int coins) =>
        Assert.Equal(coins, GameResources.Instance.GetMoneyItemCount(money));

    [Fact]
    public void AnOverrideIdWinsOverTheAssetName()
    {
        var gold = Slimestead.Engine.Content.Resources.Load<ItemData>("Data/Items/GoldenTurnip")!;

        Assert.Equal(("GoldenTurnip", "Turnip.Gold"), (gold.Name, gold.Id));
        Assert.Equal("Turnip", Turnip.Id);
        Assert.Equal(Turnip.BasePrice, Turnip.ActualPrice);
    }

    [Fact]
    public void StacksGrowShrinkAndLeaveByKind()
    {
        var list = new List<Item>();

        // Adding zero still creates the entry, which is why Turnip stays ahead of Pear once its
        // count rises to 3.
        Item.AddTo(list, Turnip, 0);
        Item.AddTo(list, Pear, 2);
        Item.AddTo(list, Turnip, 3);
        Assert.Equal([(Turnip, 3), (Pear, 2)], list.Select(item => (item.Data, item.Count)));

        list.Add(new Item(Pear, 4));
        // Only the first Pear stack is touched. It holds 2, so it is removed and the other 3 asked
        // for are dropped; the second stack keeps its 4.
        Item.RemoveFrom(list, Pear, 5);
        Assert.Equal([(Turnip, 3), (Pear, 4)], list.Select(item => (item.Data, item.Count)));
        Assert.Equal(3, Item.GetCountFrom(list, Turnip));
        Assert.Equal(0, Item.GetCountFrom(list, GameResources.Instance.MoneyData!));
    }

    [Fact]
    public void AnEmptiedStackWaitsAmongTheSparesAndComesBackAsAnotherKind()
    {
        var list = new List<Item>();
        var spares = new Stack<Item>();

        Item.AddTo(list, Turnip, 2, spares);
        var first = list[0];
        Item.RemoveFrom(list, Turnip, 2, spares);
        Assert.Empty(list);
        Assert.Same(first, Assert.Single(spares));

        // The spare is reused before a new stack is made, so the object that held turnips now
        // holds pears. Code that keeps a reference to an emptied stack may therefore see it change
        // kind.
        Item.AddTo(list, Pear, 1, spares);
        Item.AddTo(list, Turnip, 4, spares);
        Assert.Same(first, list[0]);
        Assert.Empty(spares);
        Assert.Equal([("Pear", 1), ("Turnip", 4)], list.Select(item => (item.Id, item.Count)));
        Assert.Same(Pear, list[0].Data);
    }

    [Fact]
    public void CountsOfStacksNeverGoNegativeAndSlimesAreNeverStacked()
    {
        // A stack's count stops at zero. A slime's count reads -1 whatever is assigned to it.
        var stack = new Item(Turnip, 1) { Count = -5 };
        var slime = new SlimeItem(GameResources.Instance.GetSlimeItemData("BlueSlime")!) { Count = 9 };

        Assert.Equal(0, stack.Count);
        Assert.Equal(-1, slime.Count);
        Assert.False(((IItem)slime).IsStackable);
        Assert.True(((IItem)stack).IsStackable);

        var slimes = new List<SlimeItem> { slime, new(slime.Data!), new(GameResources.Instance.GetSlimeItemData("PinkSlime")!) };
        // Removes one slime per call: of the two blue ones, one is left.
        SlimeItem.RemoveFrom(slimes, slime.Data!);
        Assert.Equal(1, SlimeItem.GetCountFrom(slimes, slime.Data!));
    }

    [Fact]
    public void AnEntryOfAnUnknownKindHasNoDataAndNoPicture()
    {
        var stale = new Item();
        // Fills the private fields as loading a save would, with an id the content does not have.
        // The entry must load and simply report null.
        Slimestead.Engine.Storage.JsonRecord.Populate("""{"_dataId":"Carrot","_count":2}""", stale);

        Assert.Null(stale.Data);
        Assert.Null(stale.Icon);
        Assert.Null(new SlimeItem().Model);
    }
}
