using System.Numerics;
using System.Text.Json;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Market;

/// <summary>
/// Selling at the meadow's market, headless on the real content with a saved game that carries slime balls. The
/// player is put in front of the stall and stands still, so the use begins one frame after the market becomes
/// the player's station; every unit leaves on a frame of its own at 60 frames a second.
/// </summary>
public sealed class MarketTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    private static MarketInteractable Market => Map.Current!.Market!;

    private static string Save(params (string Id, int Count)[] stacks) =>
        "{\"PlayerInfo\":{\"Money\":0,\"Items\":[" +
        string.Join(",", stacks.Select(s => "{\"_dataId\":\"" + s.Id + "\",\"_count\":" + s.Count + "}")) + "]}}";

    private int Count(string id) => Player.GetItemCount(GameResources.Instance.GetItemData(id)!);

    private static List<ItemObject> Coins() =>
        PoolableObject.SpawnedObjects.OfType<ItemObject>().Where(item => ReferenceEquals(item.Data, GameResources.Instance.MoneyData)).ToList();

    private static int SpawnedCoins() => Coins().Count;

    private static int SpawnedOf(string id) =>
        PoolableObject.SpawnedObjects.Count(o => o is ItemObject item && item.Data?.Id == id);

    private static List<string> ShownTexts()
    {
        var popups = new List<UITextPopup>();
        EngineObject.FindObjectsOfType(popups);
        return popups.Where(p => p.IsDisplaying).Select(p => p.Text).ToList();
    }

    // Starts the run and stands the player in the zone; returns once the use has begun (on that frame).
    private void StartAtMarket(string save)
    {
        _run.WithSavedGame(save).Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        Player.GameCharacter!.Navigation.WarpTo(Market.TargetPosition, Quaternion.Identity);
        _run.StepUntil(() => Market.IsPlayerInteracting, 5);
    }

    // Steps frame by frame, noting every change of the player's money.
    private List<int> MoneySteps(double seconds)
    {
        var steps = new List<int> { Player.GetMoneyCount() };
        var frames = (int)Math.Ceiling(seconds / _run.Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            _run.Host.Step();
            if (Player.GetMoneyCount() != steps[^1])
                steps.Add(Player.GetMoneyCount());
        }
        return steps;
    }

    [Fact]
    public void TheMarketStandsOnBothMapsWithItsZoneOffTheNavigationLayers()
    {
        _run.Start();
        Assert.Equal(new Vector3(-6f, 0f, 2.5f), Market.Transform.Position);
        Assert.Equal(Layer.Default, Market.Trigger!.GameObject.Layer);
        Assert.False(Layer.Contains(Layer.MaskNavMeshBuilding, Market.Trigger.GameObject.Layer));

        Game.Instance.MapIndex = 1;
        _run.StepUntil(() => Map.Current?.Name == "2", 5);
        Assert.Equal(new Vector3(-6f, 0f, 0f), Market.Transform.Position);
    }

    [Fact]
    public void AStackOf45IsTakenOneUnitEveryThirtiethOfASecondAndPaid1Point65SecondsAfterItEnds()
    {
        StartAtMarket(Save(("PinkSlimeBall", 45)));
        var inlet = Market.GetComponentInChildren<Engine.Animation.Animator>()!;

        // The first unit leaves on the frame the use begins, and the inlet opens.
        Assert.Equal(44, Count("PinkSlimeBall"));
        Assert.True(inlet.GetBool(AnimatorHash.Activated));
        Assert.Same(Market.SellTarget, Player.DropItemTargetTransform);
        var counts = new List<int>();
        for (var frame = 1; frame <= 88; frame++)
        {
            _run.Host.Step();
            counts.Add(Count("PinkSlimeBall"));
        }
        // Two frames per unit: none early, none late; the 45th leaves 44/30 s after the first.
        Assert.Equal(Enumerable.Range(1, 88).Select(frame => 44 - frame / 2), counts);
        Assert.True(Market.IsSelling);

        _run.Host.Step(2);
        Assert.False(Market.IsSelling);
        Assert.False(inlet.GetBool(AnimatorHash.Activated));
        Assert.Null(Player.DropItemTargetTransform);
        Assert.Equal(135, Market.OwedMoney);

        // 0.2 s, then the coins: as many as the money curve gives for 135. The last unit has reached the inlet.
        _run.Host.Step(12);
        Assert.Equal(0, SpawnedOf("PinkSlimeBall"));
        Assert.Equal(GameResources.Instance.GetMoneyItemCount(135), SpawnedCoins());
        Assert.True(SpawnedCoins() > 0);
        Assert.Equal(0, Player.GetMoneyCount());

        // 1 s later the amount floats up from the player.
        _run.Host.Step(59);
        Assert.Empty(ShownTexts());
        _run.Host.Step();
        Assert.Equal(["+ 135<sprite name=\"Money\">"], ShownTexts());

        // 0.2 s later the coins hop onto the screen for their flight to the counter.
        _run.Host.Step(12);
        Assert.All(Coins(), coin => Assert.True(coin.IsUISpace));
        Assert.Equal(GameResources.Instance.GetMoneyItemCount(135), Coins().Count);

        _run.Host.Step(188 - 174);
        Assert.Equal(0, Player.GetMoneyCount());
        _run.Host.Step();
        Assert.Equal(135, Player.GetMoneyCount());
        Assert.Equal(135, GameUI.Instance.Items!.MoneyItem!.Count);
        Assert.Equal(0, SpawnedCoins());
        Assert.Equal(0, Market.OwedMoney);
        Assert.False(Player.HasItemData(GameResources.Instance.GetItemData("PinkSlimeBall")!));
    }

    [Fact]
    public void CoinsFlyingToTheCounterAreAsLargeOnScreenAsItsIcon()
    {
        StartAtMarket(Save(("PinkSlimeBall", 3)));
        _run.StepUntil(() => Coins().Count > 0 && Coins().All(coin => coin.IsUISpace), 5);
        var counter = GameUI.Instance.Items!.MoneyItem!.IconTransform!.GetComponent<Engine.UI.RectTransform>()!.GetWorldRect();

        for (var frame = 0; frame < 10 && Coins().Count > 0; frame++)
        {
            foreach (var coin in Coins())
            {
                var icon = coin.GetComponentInChildren<Engine.UI.Image>()!.RectTransform.GetWorldRect();
                Assert.Equal(counter.Width, icon.Width, 0.01f);
                Assert.Equal(counter.Height, icon.Height, 0.01f);
            }
            _run.Host.Step();
        }
    }

    [Fact]
    public void WalkingAwayAfterTenUnitsPaysForThoseOnlyAndLeavesTheRestAndTheNextStack()
    {
        StartAtMarket(Save(("PinkSlimeBall", 45), ("BlueSlimeBall", 5)));
        _run.StepUntil(() => Count("PinkSlimeBall") == 35, 5);

        _run.Host.HoldJoystick(1f, 0f);
        var money = MoneySteps(3);

        var left = Count("PinkSlimeBall");
        Assert.InRange(left, 34, 35);
        Assert.Equal([0, (45 - left) * 3], money);
        Assert.Equal(5, Count("BlueSlimeBall"));
        Assert.False(Market.IsSelling);
    }

    [Fact]
    public void TwoKindsOfBallsAreSoldOneStackAfterTheOtherEachAtItsOwnPrice()
    {
        StartAtMarket(Save(("Turnip", 3), ("BlueSlimeBall", 2), ("PinkSlimeBall", 4)));
        Assert.Equal(1, Count("BlueSlimeBall"));
        Assert.Equal(4, Count("PinkSlimeBall"));
        _run.Host.Step(3);
        Assert.Equal(0, Count("BlueSlimeBall"));
        Assert.Equal(4, Count("PinkSlimeBall"));
        // The blue stack ends at its next sell time, and the pink one starts on that frame.
        _run.Host.Step();
        Assert.Equal(3, Count("PinkSlimeBall"));

        var money = MoneySteps(4);

        // Blue first (it comes first in the inventory), each stack with its own credit; the turnips stay.
        Assert.Equal([0, 2 * 8, 2 * 8 + 4 * 3], money);
        Assert.Equal(0, Count("PinkSlimeBall"));
        Assert.Equal(3, Count("Turnip"));
    }

    [Fact]
    public void APlayerWithoutSlimeBallsSellsNothingAndNoCoinAppears()
    {
        StartAtMarket(Save(("Turnip", 3)));
        var inlet = Market.GetComponentInChildren<Engine.Animation.Animator>()!;
        Assert.False(Market.IsSelling);

        var money = MoneySteps(3);
        Assert.Equal([0], money);
        Assert.Equal(0, SpawnedCoins());
        Assert.False(inlet.GetBool(AnimatorHash.Activated));
        Assert.Equal(3, Count("Turnip"));
    }

    [Fact]
    public void ATouchOfTheJoystickBetweenTwoSellTimesCarriesOnTheSameSaleAndPaysItOnce()
    {
        StartAtMarket(Save(("PinkSlimeBall", 45)));
        _run.Host.Step(9);
        // Odd frames since the start lie between two sell times: the use ends here and begins again on the next.
        _run.Host.HoldJoystick(1f, 0f);
        _run.Host.Step();
        Assert.False(Market.IsPlayerInteracting);
        _run.Host.ReleaseJoystick();
        _run.Host.Step();
        Assert.True(Market.IsPlayerInteracting);

        var money = MoneySteps(5);

        Assert.Equal([0, 135], money);
        Assert.Equal(0, Count("PinkSlimeBall"));
    }

    [Fact]
    public void AUnitThrownFromTheHudDuringTheSaleIsNotPaidFor()
    {
        StartAtMarket(Save(("PinkSlimeBall", 10)));
        _run.Host.Step();
        Player.DropItemTargetTransform = null;
        Player.RemoveItem(Player.Items[0], null);

        var money = MoneySteps(4);

        Assert.Equal(0, Count("PinkSlimeBall"));
        Assert.Equal([0, 9 * 3], money);
    }

    public enum Stop
    {
        DisableStation,
        DeactivateObject,
        DestroyWithItsMap,
    }

    [Theory]
    [InlineData(Stop.DisableStation, 0.1)]
    [InlineData(Stop.DisableStation, 2.0)]
    [InlineData(Stop.DeactivateObject, 2.0)]
    [InlineData(Stop.DestroyWithItsMap, 0.1)]
    [InlineData(Stop.DestroyWithItsMap, 2.0)]
    public void StoppingTheMarketEarlyStillCreditsEveryUnitItTook(Stop stop, double after)
    {
        StartAtMarket(Save(("PinkSlimeBall", 45)));
        _run.Host.StepSeconds(after);
        var takenBefore = 45 - Count("PinkSlimeBall");

        var market = Market;
        switch (stop)
        {
            case Stop.DisableStation:
                market.Enabled = false;
                _run.Host.Step();
                break;
            case Stop.DeactivateObject:
                market.GameObject.SetActive(false);
                _run.Host.Step();
                break;
            case Stop.DestroyWithItsMap:
                // The change takes the player out of the zone first, which ends the sale at its next sell time.
                Game.Instance.MapIndex = 1;
                _run.StepUntil(() => Map.Current?.Name == "2", 5);
                break;
        }

        var taken = 45 - Count("PinkSlimeBall");
        Assert.InRange(taken, Math.Max(takenBefore, 1), stop == Stop.DestroyWithItsMap ? 45 : takenBefore);
        Assert.Equal(taken * 3, Player.GetMoneyCount());
        Assert.Equal(taken * 3, GameUI.Instance.Items!.MoneyItem!.Count);
        Assert.Equal(0, SpawnedCoins());
        Assert.Equal(0, SpawnedOf("PinkSlimeBall"));
        _run.Host.StepSeconds(3);
        Assert.Equal(taken * 3, Player.GetMoneyCount());
        Assert.Equal(45 - taken, Count("PinkSlimeBall"));
    }

    [Fact]
    public void CoinsSentBackToThePoolDuringTheShowStayInTheWorldAndTheStackIsStillPaid()
    {
        StartAtMarket(Save(("PinkSlimeBall", 45)));
        _run.Host.StepSeconds(2);
        var coins = Coins();
        Assert.NotEmpty(coins);

        // What a map change does to every world item before the old map goes.
        PoolableObject.UnspawnAll();
        _run.Host.StepSeconds(1.5);

        Assert.All(coins, coin => Assert.True(coin.IsUnspawned && !coin.IsUISpace));
        Assert.DoesNotContain(_run.Logged, entry => entry.Level >= Slimestead.Engine.Diagnostics.LogLevel.Error);
        Assert.Equal(135, Player.GetMoneyCount());
    }

    [Fact]
    public void QuittingDuringTheCoinShowSavesTheMoneyForTheBallsTaken()
    {
        StartAtMarket(Save(("PinkSlimeBall", 45)));
        _run.Host.StepSeconds(2);
        Assert.Equal(0, Player.GetMoneyCount());

        _run.Stop();

        using var save = JsonDocument.Parse(_run.SavedGameOnDisk()!);
        var player = save.RootElement.GetProperty("PlayerInfo");
        Assert.Equal(135, player.GetProperty("Money").GetInt32());
        Assert.Equal(0, player.GetProperty("Items").GetArrayLength());
    }
}
