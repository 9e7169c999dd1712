/*
 * Runs the real first map from a written save and checks the hub's prices, purchases, ranks and
 * captured slimes. Most tests go through StartWith, which loads the save, marks the tutorial done
 * and waits out the opening fade, and then act on Hub and Player, which look up the current map
 * and game on each use. Because of that, Hub means another object once the map has changed.
 * Results are read both from the live player and from the saved record in Game.Instance.Data.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.GameTests.World.Slimes;
using Slimestead.World;

namespace Slimestead.GameTests.World.Stations;

/// <summary>
/// The first map's house hub, headless on the real content: its rank tables and their purchase, the ranks the
/// player gets on every bind, the level rise that opens the bridge, and the blue slimes it keeps.
/// </summary>
public sealed class HouseHubTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    private static HouseHubInteractable Hub => Map.Current!.HouseHub!;

    /// <summary>
    /// Expected values are built from the player prefab's own stats, so a change to its base values
    /// does not break the tests. The gain per rank is what they pin down.
    /// </summary>
    private static BattleActorStats PlayerTemplateStats => Resources.Load<BattleActor>("Prefabs/Player")!.Stats;

    /// <summary>
    /// With three dollar signs, only triple braces insert a value and the JSON's own braces stay
    /// literal. The captured text goes in unquoted, so it must itself be a JSON array. Only the
    /// first map gets a record.
    /// </summary>
    internal static string Save(int level = 1, int hp = 1, int speed = 1, int gun = 1, int money = 0, string captured = "[false,false]") =>
        $$$"""{"Maps":[{"HouseHub":{"CurrentLevel":{{{level}}},"PlayerHp":{{{hp}}},"PlayerMoveSpeed":{{{speed}}},"GunPower":{{{gun}}},"SlimesCaptured":{{{captured}}}}}],"PlayerInfo":{"Money":{{{money}}}}}""";

    private void StartWith(string save)
    {
        // The save and the tutorial mark must be in place before Start, which reads them.
        _run.WithSavedGame(save).WithFirstMapTutorialDone().Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
    }

    /// <summary>
    /// Existence is tested first, so a destroyed slime counts as gone without its GameObject being
    /// read.
    /// </summary>
    private static bool IsOut(SlimeInteractable slime) => EngineObject.Exists(slime) && slime.GameObject.ActiveInHierarchy;

    [Fact]
    public void TheHealthTableSells50Then150Then400AndThenNothingEachRankFillingFiveMoreHitPoints()
    {
        // Hub level 3 is needed for the last health rank, and 1000 covers the whole table.
        StartWith(Save(level: 3, money: 1000));
        var baseHP = PlayerTemplateStats.MaxHPBase;
        // Rank 1 is already worth five points, so rank n gives the base plus 5n, and rank 4 the
        // base plus 20.
        Assert.Equal(baseHP + 5, Player.HP);

        var costs = new List<int>();
        for (var rank = 2; rank <= 4; rank++)
        {
            costs.Add(Hub.GetNextUpgradeCost(UpgradeType.HP));
            Assert.True(Hub.CanUpgrade(UpgradeType.HP));
            // The health is lowered before each purchase, so the check below proves that buying
            // refills it to the new maximum.
            Player.BattleActor!.HP = 10;
            Hub.UpgradeByType(UpgradeType.HP);
            Assert.Equal((rank, baseHP + 5 * rank), (Hub.GetRank(UpgradeType.HP), Player.HP));
            Assert.Equal(Player.HP, Player.BattleActor.HP);
        }

        Assert.Equal([50, 150, 400], costs);
        // A cost of -1 means there is no further rank. The three purchases took 50 + 150 + 400 =
        // 600 of the 1000.
        Assert.Equal(-1, Hub.GetNextUpgradeCost(UpgradeType.HP));
        Assert.False(Hub.CanUpgrade(UpgradeType.HP));
        Assert.Equal(400, Player.GetMoneyCount());
        Assert.Equal(4, Game.Instance.Data.Maps[0].HouseHub.PlayerHp);
    }

    // A rank that is not for sale, or too dear, is never bought: a missing rank costs -1, which would pay the player.
    [Theory]
    [InlineData(3, 1, 1000, UpgradeType.HouseHub)]
    [InlineData(1, 1, 49, UpgradeType.HP)]
    [InlineData(1, 2, 1000, UpgradeType.Speed)]
    [InlineData(2, 3, 1000, UpgradeType.HP)]
    public void ARankNotForSaleOrTooDearIsNotBoughtAndNoMoneyMoves(int level, int rank, int money, UpgradeType type)
    {
        // In order, the cases are a hub at its top level, money one short of 50, a third speed
        // rank at hub level 1, and a fourth health rank at hub level 2.
        StartWith(Save(level: level, hp: rank, speed: rank, money: money));
        // Rank, level and both player values are kept together, so a refused purchase that changed
        // any of them would show.
        var before = (Hub.GetRank(type), Hub.CurrentLevel, Player.HP, Player.MoveSpeed);

        Hub.UpgradeByType(type);

        Assert.Equal(money, Player.GetMoneyCount());
        Assert.Equal(before, (Hub.GetRank(type), Hub.CurrentLevel, Player.HP, Player.MoveSpeed));
    }

    /// <summary>
    /// The second value is the parameter name the exception must carry, so renaming a parameter of
    /// these methods breaks its case.
    /// </summary>
    [Theory]
    [InlineData("GetName", "upgradeType")]
    [InlineData("GetRank", "type")]
    [InlineData("GetUpgradeInfo", "upgradeType")]
    [InlineData("GetNextUpgradeCost", "type")]
    [InlineData("UpgradeByType", "type")]
    public void AnUnknownUpgradeTypeIsRefusedNamingItsArgument(string operation, string argument)
    {
        StartWith(Save(money: 1000));
        // Casting an undefined number to an enum does not throw in C#, so the refusal has to come
        // from the called method.
        var bad = (UpgradeType)5;
        Action call = operation switch
        {
            "GetName" => () => HouseHubInteractable.GetName(bad),
            "GetRank" => () => Hub.GetRank(bad),
            "GetUpgradeInfo" => () => Hub.GetUpgradeInfo(bad, 1),
            "GetNextUpgradeCost" => () => Hub.GetNextUpgradeCost(bad),
            _ => () => Hub.UpgradeByType(bad),
        };

        Assert.Equal(argument, Assert.Throws<ArgumentOutOfRangeException>(call).ParamName);
        // GetMaxRankByType differs from the five above: it answers 0 for an unknown type and does
        // not throw.
        Assert.Equal(0, Hub.GetMaxRankByType(bad));
        Assert.Equal(1000, Player.GetMoneyCount());
    }

    [Fact]
    public void BuyingTheSecondLevelSwapsTheModelWithSmokeAndPresentsTheBridgeBeforeTheMenuComesBack()
    {
        StartWith(Save(money: 100));
        var bridge = Map.Current!.Zones.Single(z => z.GameObject.Name == "BridgeZone");
        Assert.False(bridge.Transform.Find("Bridge")!.GameObject.ActiveSelf);
        // The player is set down on the hub's target spot and stands still, which lets the use
        // begin without any input.
        Player.GameCharacter!.Navigation.WarpTo(Hub.TargetPosition, Quaternion.Identity);
        _run.StepUntil(() => Hub.IsPlayerInteracting, 3);
        var menu = HouseHubInteractable.Menu!;
        Assert.True(menu.GameObject.ActiveSelf);

        menu.UpgradeItems.Single(row => row.Type == UpgradeType.HouseHub).Button!.OnClick.Invoke();

        // The click runs its handlers directly, so the checks from here to the next StepSeconds
        // see the state before any time has passed: paid, model swapped, menu closed, bridge still
        // waiting.
        Assert.Equal((2, 0), (Game.Instance.Data.Maps[0].HouseHub.CurrentLevel, Player.GetMoneyCount()));
        Assert.Equal([false, true, false], Hub.LevelModels.Select(m => m.ActiveSelf));
        Assert.True(Hub.GetComponentInChildren<Engine.Particles.ParticleSystem>()!.IsPlaying);
        Assert.Same(bridge, Hub.PresentedZone);
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.True(Game.Instance.IsStartTutorialOver);

        // The two steps stop 0.05 s before and 0.05 s after the delay, which pins the reveal
        // between them.
        _run.Host.StepSeconds(HouseHubInteractable.ZoneRevealDelay - 0.05);
        Assert.False(bridge.Transform.Find("Bridge")!.GameObject.ActiveSelf);
        _run.Host.StepSeconds(0.1);
        Assert.True(bridge.Transform.Find("Bridge")!.GameObject.ActiveSelf);
        Assert.False(bridge.Transform.Find("Barricade")!.GameObject.ActiveSelf);
        Assert.True(GameCamera.Instance.IsShowing);

        // PresentedZone turns null when the presentation is over. The player has stayed in the
        // use, so the menu returns.
        _run.StepUntil(() => Hub.PresentedZone is null, 6);
        Assert.True(menu.GameObject.ActiveSelf);
        Assert.True(Hub.IsPlayerInteracting);
    }

    [Fact]
    public void APlayerWhoWalksOffBeforeTheBridgeIsShownDoesNotGetTheMenuBackAfterwards()
    {
        StartWith(Save(money: 100));
        Player.GameCharacter!.Navigation.WarpTo(Hub.TargetPosition, Quaternion.Identity);
        _run.StepUntil(() => Hub.IsPlayerInteracting, 3);
        var menu = HouseHubInteractable.Menu!;
        menu.UpgradeItems.Single(row => row.Type == UpgradeType.HouseHub).Button!.OnClick.Invoke();

        // Walking off ends the use while the zone is still being presented.
        _run.Host.HoldJoystick(1f, 0f);
        _run.Host.StepSeconds(0.7);
        _run.Host.ReleaseJoystick();
        Assert.False(Hub.IsPlayerInteracting);
        Assert.False(menu.GameObject.ActiveSelf);

        // The wait outlasts the presentation, the point at which the menu would come back for a
        // player still in the use.
        _run.StepUntil(() => Hub.PresentedZone is null, 7);
        Assert.False(menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void BindingAgainAndGoingToMap2AndBackLeavesHealthSpeedAndGunPowerAsTheRanksSay()
    {
        StartWith(Save(level: 2, hp: 2, speed: 3, gun: 3));
        var stats = PlayerTemplateStats;
        // Health rank 2 adds 10, speed rank 3 adds 0.3 and gun rank 3 gives 3. Adding the gains a
        // second time would give 20 and 0.6, which the repeated comparisons would catch.
        var expected = (stats.MaxHPBase + 10, stats.MovementSpeed + 0.1f * 3, 3);
        Assert.Equal(expected, (Player.HP, Player.MoveSpeed, Player.GunPower));
        // A health below the maximum shows at the end whether binding or changing maps refills it.
        // Unlike a purchase, they must not.
        Player.BattleActor!.HP = 20;

        // Loading the hub's own record again must set the values from the base, not add to the
        // present ones.
        Hub.LoadData(Hub.Data!);
        Assert.Equal(expected, (Player.HP, Player.MoveSpeed, Player.GunPower));

        Game.Instance.MapIndex = 1;
        // The map does not change within the assignment, so the test steps until the new map
        // carries its name and has its hub.
        _run.StepUntil(() => Map.Current?.Name == "2" && Map.Current.HouseHub is not null, 5);
        Assert.Equal(expected, (Player.HP, Player.MoveSpeed, Player.GunPower));

        Game.Instance.MapIndex = 0;
        _run.StepUntil(() => Map.Current?.Name == "1", 5);
        Assert.Equal(expected, (Player.HP, Player.MoveSpeed, Player.GunPower));
        Assert.Equal(20, Player.BattleActor.HP);
    }

    [Fact]
    public void Map2sHubSellsOnlyItsSecondLevelFor300()
    {
        // The save's level 2 belongs to map 1. Map 2 has no record in it and starts at level 1,
        // and 300 is exactly its price.
        StartWith(Save(level: 2, money: 300));
        Game.Instance.MapIndex = 1;
        _run.StepUntil(() => Map.Current?.Name == "2", 5);
        var hub = Map.Current!.HouseHub!;

        Assert.Equal((2, 300), (hub.LevelModels.Count, hub.GetNextUpgradeCost(UpgradeType.HouseHub)));
        Assert.All([UpgradeType.HP, UpgradeType.Speed, UpgradeType.GunPower], type => Assert.False(hub.IsNextUpgradeAvailable(type)));
        hub.UpgradeByType(UpgradeType.HouseHub);
        Assert.Equal((2, 0), (Game.Instance.Data.Maps[1].HouseHub.CurrentLevel, Player.GetMoneyCount()));
        // Map 1 was already at level 2, so a purchase written to the wrong record would show here
        // as 3.
        Assert.Equal(2, Game.Instance.Data.Maps[0].HouseHub.CurrentLevel);
    }

    [Theory]
    [InlineData("[true]")]
    [InlineData("[]")]
    public void ACaughtHubSlimeStaysAwayAfterAReloadAlsoFromAShortCapturedList(string captured)
    {
        StartWith(Save(captured: captured));
        var slimes = Hub.SlimesInHub;
        Assert.Equal(2, slimes.Count);
        // The first slime must be away exactly when its flag was saved as true, so one line covers
        // both cases.
        Assert.Equal(captured == "[true]", !IsOut(slimes[0]));
        Assert.True(IsOut(slimes[1]));
        // Flags missing from the save count as not captured: [true] becomes [true, false] and []
        // becomes [false, false].
        Assert.Equal([captured == "[true]", false], Hub.Data!.SlimesCaptured);

        Hub.OnSlimeCapturedInHub(slimes[1]);
        Assert.Equal([captured == "[true]", true], Hub.Data.SlimesCaptured);

        // The restart rebuilds the hub from the saved record, so the second slime's absence proves
        // that its flag was stored.
        _run.Restart();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        Assert.Equal(captured == "[true]", !IsOut(Hub.SlimesInHub[0]));
        Assert.False(IsOut(Hub.SlimesInHub[1]));
    }

    [Fact]
    public void TheFirstHubUpgradeRevealsTheQuestBoardAndTheNextOneLeavesItShown()
    {
        // 5000 pays for both level rises, from 1 to 2 and from 2 to 3.
        StartWith(Save(money: 5000));
        var board = Map.Current!.QuestsBoard!;
        Assert.False(board.IsShown);

        Hub.UpgradeByType(UpgradeType.HouseHub);
        Assert.True(board.IsShown);

        Hub.UpgradeByType(UpgradeType.HouseHub);
        Assert.Equal(3, Map.Current.HouseHubLevel);
        Assert.True(board.IsShown);
    }

    [Fact]
    public void CapturingAHubSlimeInAFightMarksItInTheHubsRecord()
    {
        // The meadow brings its own run, which plays this test while _run stays unstarted.
        using var meadow = new SlimeMeadow();
        meadow.Start(Save(gun: 9, captured: "[]"));
        var hubSlime = Hub.SlimesInHub[1];
        // With the first slime switched off, the fight can concern only the second. Its flag still
        // ends as false, so being inactive does not count as captured.
        Hub.SlimesInHub[0].GameObject.SetActive(false);
        meadow.Run.StepUntil(() => hubSlime.BattleActor!.State != BattleActorState.Spawning, 3);
        meadow.Focus(hubSlime);
        // One point of health is left, so the first damage ends the fight well within the 5 s
        // allowed.
        hubSlime.BattleActor!.HP = 1;

        meadow.BeginFight();
        meadow.Run.StepUntil(() => !hubSlime.GameObject.ActiveSelf, 5);

        Assert.Equal("BlueSlime", Assert.Single(Player.SlimeItems).Id);
        Assert.Equal([false, true], Game.Instance.Data.Maps[0].HouseHub.SlimesCaptured);
    }
}
