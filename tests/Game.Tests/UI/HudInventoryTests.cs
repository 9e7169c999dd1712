/*
 * Runs the whole game headlessly through GameRun and compares what the player carries with what
 * the HUD shows. Each test loads a JSON save, starts the game, makes a change and steps the host
 * so that counters and layout can catch up. Some tests change the player and expect the HUD to
 * follow; others call the HUD panel directly, which leaves the player's stacks alone and tests the
 * counters by themselves. Player and HUD are reached through the game's singletons, so they can be
 * read only after Start. xUnit creates the class anew for each test, so no GameRun is shared.
 */
using Slimestead.Engine.UI;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.UI;

public sealed class HudInventoryTests : IDisposable
{
    /// <summary>
    /// Mixes good and bad entries on purpose: "Ghost" and "GoldSlime" are ids the game's resources
    /// do not know, and Pear is a known item with a count of zero. The unknown ones sit between
    /// known ones, so the tests also show that dropping them leaves no gap.
    /// </summary>
    private const string Save =
        """{"PlayerInfo":{"Money":1250,"Items":[{"_dataId":"PinkSlimeBall","_count":12},{"_dataId":"Ghost","_count":2},{"_dataId":"Turnip","_count":3},{"_dataId":"Pear","_count":0}],"SlimeItems":[{"_dataId":"PinkSlime"},{"_dataId":"GoldSlime"},{"_dataId":"BlueSlime"}]}}""";

    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    private static UIItems Hud => GameUI.Instance.Items!;

    [Fact]
    public void TheLoadedSaveShowsTheMoneyTheKnownStacksInOrderAndTheKnownSlimes()
    {
        _run.WithSavedGame(Save).Start();
        _run.Host.Step(2);

        // 1250 is shortened to thousands with one decimal. Balances below a thousand are shown in
        // full, as the 530 in a later test.
        Assert.Equal("1.2k", Hud.MoneyItem!.GetComponentInChildren<Text>()!.Value);
        // The filter is needed because Pear stays in the player's list with a count of zero; it
        // just gets no counter.
        Assert.Equal(["PinkSlimeBall", "Turnip"], Player.Items.Where(i => i.Count > 0).Select(i => i.Id));
        Assert.Equal([12, 3], Counters().Select(c => c.DisplayedCount));
        Assert.Equal(["PinkSlime", "BlueSlime"], Player.SlimeItems.Select(s => s.Id));
        // The panel has six fixed slots. Two slimes survive loading, so they fill the first two
        // slots and the rest stay switched off.
        Assert.Equal([true, true, false, false, false, false], Hud.SlimeItems.Select(s => s.GameObject.ActiveSelf));
        Assert.Contains(_run.Logged, e => e.Message == "'Ghost' not found in GameResources.");
        Assert.Contains(_run.Logged, e => e.Message == "'GoldSlime' not found in GameResources.");
        // The unknown stack must be gone from the player's data too, not merely left out of the
        // HUD.
        Assert.False(Game.Instance.Player!.Data.Items.Exists(i => i.Id == "Ghost"));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1024, 640)]
    [InlineData(1280, 720)]
    public void TheHudKeepsItsSizeAgainstTheWindowsShorterSide(int width, int height)
    {
        _run.WithSavedGame(Save).Start();
        // The size changes after the start, so the HUD has to follow a live window; the frames
        // stepped next let the layout settle.
        Slimestead.Engine.Backend.HostWindow.SetSize(width, height);
        _run.Host.Step(2);

        var shorter = Math.Min(width, height);
        var money = Hud.MoneyItem!.GetComponent<RectTransform>()!.GetWorldRect();
        // The money row is a third of the shorter side: 180 for 540x960, about 213.3 for 1024x640
        // and 240 for 1280x720. Portrait and landscape rows make sure that neither width nor
        // height alone is used.
        Assert.Equal(shorter / 3f, money.Width, 1);
        // The coins that fly onto the screen land on the same scale.
        var overlay = GameUI.Instance.ScreenSpaceOverlayTransform!.GetComponent<RectTransform>()!.GetWorldRect();
        Assert.Equal((float)width, overlay.Width, 1);
        Assert.Equal(GameUI.Instance.ScreenSpaceOverlayTransform!.LossyScale, Hud.Transform.LossyScale);
    }

    [Fact]
    public void StackCountersSitOneBelowAnotherUnderTheMoney()
    {
        _run.WithSavedGame(Save).Start();
        _run.Host.Step(2);

        var rects = new[] { Hud.MoneyItem! }.Concat(Counters()).Select(c => c.GetComponent<RectTransform>()!.GetWorldRect()).ToArray();
        // Y grows downwards in these rectangles, so each row must begin at or below the end of the
        // row before it. Half a unit is allowed for rounding.
        for (var i = 1; i < rects.Length; i++)
            Assert.True(rects[i].YMin >= rects[i - 1].YMax - 0.5f, $"row {i} at {rects[i]} overlaps the one above at {rects[i - 1]}");
    }

    [Fact]
    public void StacksMatchByKindANewKindOpensAtTheEndAndAnEmptiedStackLeaves()
    {
        _run.WithSavedGame(Save).Start();
        var resources = GameResources.Instance;
        var pink = resources.GetItemData("PinkSlimeBall")!;
        var chicken = resources.GetItemData("Chicken")!;
        var turnip = resources.GetItemData("Turnip")!;

        // Pink already has a stack of 12, so a separate Item with the same data raises it to 13.
        // Chicken has no stack yet and opens one at the end, which makes it the last item.
        Assert.True(Player.AddItem(new Item(pink, 1)));
        Assert.True(Player.AddItem(new Item(chicken, 1)));
        Assert.Equal((13, 1), (Player.GetItemCount(pink), Player.GetItemCount(chicken)));
        Assert.Same(chicken, Player.GetLastItemData());

        // Takes the three turnips one at a time; the third removal empties the stack and drops it
        // from the list. Pear remains although it is zero, because it was loaded that way and
        // nothing was taken from it.
        for (var i = 0; i < 3; i++)
            Player.RemoveItem(new Item(turnip, 1), null);
        Assert.False(Player.HasItemData(turnip));
        Assert.Equal(["PinkSlimeBall", "Pear", "Chicken"], Player.Items.Select(i => i.Id));

        _run.Host.Step();
        Assert.Null(Hud.GetItem(turnip));
        // Counter objects carry the item id as their name, so the names give both the kinds and
        // their order on screen.
        Assert.Equal(["PinkSlimeBall", "Chicken"], Counters().Select(c => c.GameObject.Name));
    }

    [Fact]
    public void ACounterRefilledWhileItsCountRunsDownStays()
    {
        _run.WithSavedGame(Save).Start();
        _run.Host.Step();
        var pink = GameResources.Instance.GetItemData("PinkSlimeBall")!;
        var counter = Hud.GetItem(pink)!;

        // Goes to the panel only. The count of 12 needs about 0.77 s to run down, so the refill
        // after 0.3 s arrives while the counter is still on its way to zero.
        Hud.Remove(pink, 12);
        _run.Host.StepSeconds(0.3);
        Hud.Add(pink, 1);
        _run.Host.StepSeconds(1.5);

        // The same object must survive: a removal decided when the count was set to zero must not
        // fire after the refill.
        Assert.Same(counter, Hud.GetItem(pink));
        Assert.Equal((1, 1), (counter.Count, counter.DisplayedCount));

        // A change of one has no running time, so a single frame is enough for the counter to
        // leave.
        Hud.Remove(pink, 1);
        _run.Host.Step();
        Assert.Null(Hud.GetItem(pink));
    }

    /// <summary>
    /// Public and static because xUnit's MemberData reads it by name. "nothing" matches neither
    /// branch of the test and serves as the plain case.
    /// </summary>
    public static TheoryData<string> SwitchedOff => new() { "nothing", "the HUD", "the inventory" };

    [Theory]
    [MemberData(nameof(SwitchedOff))]
    public void AnEmptiedCounterLeavesOnceItsCountHasRunDownWhateverIsSwitchedOffMeanwhile(string switchedOff)
    {
        _run.WithSavedGame(Save).Start();
        _run.Host.Step();
        var pink = GameResources.Instance.GetItemData("PinkSlimeBall")!;
        var counter = Hud.GetItem(pink)!;

        Hud.Remove(pink, 12);
        // Must be read before the host steps, while the current time is still the moment of the
        // removal; it is then the full length of the countdown.
        var runsDown = counter.AnimationEndTime - Slimestead.Engine.Timing.Time.CurrentTime;
        if (switchedOff == "the HUD")
            GameUI.Instance.IsHUDHidden = true;
        else if (switchedOff == "the inventory")
            Hud.GameObject.SetActive(false);
        // Stops 0.05 s before the end, where the counter must still exist. The next 0.1 s carries
        // the clock 0.05 s past the end.
        _run.Host.StepSeconds(runsDown - 0.05);
        Assert.Same(counter, Hud.GetItem(pink));

        _run.Host.StepSeconds(0.1);
        Assert.Null(Hud.GetItem(pink));
        // The counter must be destroyed in the engine, not only forgotten by the panel.
        Assert.False(Slimestead.Engine.Scene.EngineObject.Exists(counter));
        Assert.Equal(0.77f, runsDown, 3);
    }

    [Fact]
    public void TheMoneyCounterStaysWhenTheLastMoneyIsTakenThroughThePanel()
    {
        _run.WithSavedGame("""{"PlayerInfo":{"Money":100}}""").Start();
        var money = Hud.MoneyItem!;

        // Takes the money through the panel's own removal, the path that makes an emptied stack
        // counter leave. The money counter must stay at "0" and still accept the later gain.
        Hud.Remove(GameResources.Instance.MoneyData!, 100);
        _run.Host.StepSeconds(2);

        Assert.True(Slimestead.Engine.Scene.EngineObject.Exists(money) && money.GameObject.ActiveSelf);
        Assert.Equal((0, "0"), (money.DisplayedCount, money.GetComponentInChildren<Text>()!.Value));
        Hud.Add(GameResources.Instance.MoneyData!, 5);
        Assert.Equal(5, money.Count);
    }

    [Fact]
    public void BeforeTheGamesFirstLoadEveryChangeShowsAtOnce()
    {
        // Holding back the first frame keeps the save from being loaded yet, which is the only
        // state in which a change skips the count animation.
        _run.WithSavedGame("""{"PlayerInfo":{"Money":500}}""").Start(runFirstFrame: false);
        var money = Hud.MoneyItem!;

        money.Count = 40;
        Assert.Equal((40, 40), (money.Count, money.DisplayedCount));
        Assert.Equal(Slimestead.Engine.Timing.Time.CurrentTime, money.AnimationEndTime);

        // This frame loads the save. The jump from 40 to 500 also shows at once; from then on
        // Count moves immediately and DisplayedCount follows over time.
        _run.Host.Step();
        Assert.Equal((500, 500), (money.Count, money.DisplayedCount));
        money.Count = 530;
        Assert.Equal((530, 500), (money.Count, money.DisplayedCount));
    }

    [Fact]
    public void AtMostSixSlimesAreCarriedAndShown()
    {
        _run.WithSavedGame(Save).Start();
        var pink = GameResources.Instance.GetSlimeItemData("PinkSlime")!;

        // Two slimes come from the save, so four of the six fit and the last two are refused.
        // ToArray runs the lazy query here and once; otherwise the slimes would be added only when
        // the result is read.
        var taken = Enumerable.Range(0, 6).Select(_ => Player.AddItem(new SlimeItem(pink))).ToArray();

        Assert.Equal([true, true, true, true, false, false], taken);
        Assert.Equal(PlayerInfo.MaxSlimeSlot, Player.SlimeItems.Count);
        Assert.All(Hud.SlimeItems, slot => Assert.True(slot.GameObject.ActiveSelf));
        Assert.False(Player.CanAddItem(new SlimeItem(pink)));
    }

    /// <summary>
    /// The rows fit 0.07 s for each unit after the first, with a ceiling of 1.5 s: a gain of 2
    /// takes 0.07 s, while 30 would take 29 x 0.07 = 2.03 s and is held to 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0.07f)]
    [InlineData(30, 1.5f)]
    public void TheMoneyCounterCountsToTheExactBalance(int gain, float duration)
    {
        _run.WithSavedGame("""{"PlayerInfo":{"Money":500}}""").Start();
        var counter = Hud.MoneyItem!;

        Player.AddMoney(gain, updateUI: true);

        Assert.Equal(500 + gain, counter.Count);
        Assert.Equal(duration, counter.AnimationEndTime - Slimestead.Engine.Timing.Time.CurrentTime, 3);
        _run.Host.StepSeconds(duration + 0.05);
        Assert.Equal(500 + gain, counter.DisplayedCount);
        Assert.Equal((500 + gain).ToString(System.Globalization.CultureInfo.InvariantCulture), counter.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void TwoQuickChangesEndOnTheLastValue()
    {
        _run.WithSavedGame("""{"PlayerInfo":{"Money":100}}""").Start();
        var counter = Hud.MoneyItem!;

        Player.AddMoney(50, updateUI: true);
        _run.Host.StepSeconds(0.3);
        // The counter is still climbing from 100 towards 150 when the target drops to 30. It has
        // to turn round and end on 30, not finish the first run.
        Player.RemoveMoney(120);
        _run.Host.StepSeconds(2);

        Assert.Equal((30, 30, 30), (Player.GetMoneyCount(), counter.Count, counter.DisplayedCount));
    }

    [Fact]
    public void TakingMoreMoneyThanTheBalanceIsRefusedAndTakesNothing()
    {
        _run.WithSavedGame("""{"PlayerInfo":{"Money":20}}""").Start();

        var error = Assert.Throws<InvalidOperationException>(() => Player.RemoveMoney(50));

        Assert.Equal("cannot take 50 money from the player's balance of 20", error.Message);
        // The refusal must come before any change, so balance and counter both keep 20.
        Assert.Equal((20, 20), (Player.GetMoneyCount(), Hud.MoneyItem!.Count));
    }

    [Fact]
    public void TappingASlimeSlotGivesThatSlimeAway()
    {
        _run.WithSavedGame(Save).Start();
        // The start fades in from black, and the black takes taps until it is clear.
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var slot = Hud.SlimeItems[1].GetComponent<RectTransform>()!.GetWorldRect();

        // Press and release are given a frame each, so the input system sees them as two events of
        // one tap.
        _run.Host.PointerDown(slot.Center);
        _run.Host.Step();
        _run.Host.PointerUp();
        _run.Host.Step();

        Assert.Equal(["PinkSlime"], Player.SlimeItems.Select(s => s.Id));
        Assert.False(Hud.SlimeItems[1].GameObject.ActiveSelf);
        // The tap must not reach the joystick as well and start the player walking.
        Assert.False(Player.PlayerInput!.IsMoving);
    }

    private static List<UIItem> Counters()
    {
        // The money counter and the slime slots are UIItems too and have to be excluded. Inactive
        // objects are searched and then filtered by their own switch, so a counter still counts
        // when only a parent is off.
        var template = Hud.GetComponentsInChildren<UIItem>(includeInactive: true)
            .Where(c => !ReferenceEquals(c, Hud.MoneyItem) && !Hud.SlimeItems.Contains(c) && c.GameObject.ActiveSelf)
            .ToList();
        return template;
    }
}
