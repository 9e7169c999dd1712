/*
 * Raises a small hub's level and checks what opens at once and what waits, then checks two content
 * faults that stop the game at startup. The constructor swaps map 1 for SmallMap and empties the
 * captured flags, so a test adds its save or a further content change before Start. The last test
 * uses a run of its own, because it needs the normal map with a flag list that does not fit it.
 */
using System.Text.Json.Nodes;
using Slimestead.Engine.App;
using Slimestead.Engine.Diagnostics;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Stations;

/// <summary>
/// A level rise on a small first map: a hub of two levels for 100, two zones that open at level 2 and one at level 3,
/// and a parcel shown from level 2.
/// </summary>
public sealed class HouseHubLevelTests : IDisposable
{
    /// <summary>
    /// References such as "#l1" point at the ids given further down. L2 and the zone parts start
    /// inactive, so their activation can be seen. LaterField is not marked inactive, so its absence
    /// at level 1 comes from the level check. ZoneC needs level 3 and must stay shut when the hub
    /// reaches 2.
    /// </summary>
    private const string SmallMap = """
        {"template": {"name": "1", "components": [{"type": "Map"}], "children": [
          {"name": "Ground", "layer": "Terrain.Ground", "position": [0, -0.5, 0], "scale": [30, 1, 30], "components": [{"type": "BoxCollider"}]},
          {"name": "Hub", "position": [-5, 0, 5], "components": [{"type": "HouseHubInteractable", "houseHubRanks": ["#l1", "#l2"],
              "houseHubUpgrades": [{"requiredHouseHubRank": 0, "cost": 0}, {"requiredHouseHubRank": 1, "cost": 100}]}],
            "children": [{"name": "L1", "id": "l1"}, {"name": "L2", "id": "l2", "active": false}]},
          {"name": "ZoneA", "components": [{"type": "Zone", "targetTransform": "#ta", "unlockableMinLevel": 2, "partsToActivate": ["#a"]}],
            "children": [{"name": "Target", "id": "ta", "position": [6, 0, 6]}, {"name": "Part", "id": "a", "active": false}]},
          {"name": "ZoneB", "components": [{"type": "Zone", "targetTransform": "#tb", "unlockableMinLevel": 2, "partsToActivate": ["#b"]}],
            "children": [{"name": "Target", "id": "tb", "position": [-6, 0, 6]}, {"name": "Part", "id": "b", "active": false}]},
          {"name": "ZoneC", "components": [{"type": "Zone", "unlockableMinLevel": 3, "partsToActivate": ["#c"]}],
            "children": [{"name": "Part", "id": "c", "active": false}]},
          {"name": "LaterField", "components": [{"type": "Parcel", "parcelType": 1, "unlockCost": 40, "unlockableMinLevel": 2}]}]}}
        """;

    private readonly GameRun _run = new();

    // The small hub keeps no slimes, so the new game's record gives it no captured flags.
    public HouseHubLevelTests() => _run.WithContent("Prefabs/Maps/1", SmallMap).WithContentEdit("Prefabs/[GAME]", game =>
        GameRun.ComponentOf(game, "Game")["data"]!["maps"]![0]!["houseHub"]!["slimesCaptured"] = new JsonArray());

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Single makes a missing or doubled zone name throw, and ActiveSelf reads the part's own
    /// switch, whatever its parents' state.
    /// </summary>
    private static bool PartShown(string zone) => Map.Current!.Zones.Single(z => z.GameObject.Name == zone).Transform.Find("Part")!.GameObject.ActiveSelf;

    [Fact]
    public void ARiseOpeningTwoZonesOpensBothAndPresentsTheFirstAfterASecond()
    {
        // The save holds exactly the price of level 2, so the purchase must leave 0.
        _run.WithSavedGame("""{"Maps":[{"HouseHub":{"CurrentLevel":1}}],"PlayerInfo":{"Money":100}}""").Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var map = Map.Current!;
        var hub = map.HouseHub!;
        var parcel = map.Parcels.Single();
        Assert.False(parcel.GameObject.ActiveSelf);

        hub.UpgradeByType(UpgradeType.HouseHub);

        Assert.Equal((2, 0), (map.HouseHubLevel, Game.Instance.Player!.GetMoneyCount()));
        Assert.Same(map.Zones.Single(z => z.GameObject.Name == "ZoneA"), hub.PresentedZone);
        // No time has been stepped since the purchase. ZoneB opens within the call, while ZoneA,
        // the one to be presented, waits for its reveal.
        Assert.Equal((false, true, false), (PartShown("ZoneA"), PartShown("ZoneB"), PartShown("ZoneC")));
        Assert.True(parcel.GameObject.ActiveSelf);
        Assert.True(map.IsBuildingNavMesh);
        Assert.False(GameCamera.Instance.IsShowing);

        // The extra 0.05 s carries the clock past the delay, so the check does not hang on a frame
        // landing exactly on it.
        _run.Host.StepSeconds(HouseHubInteractable.ZoneRevealDelay + 0.05);
        Assert.Equal((true, true, false), (PartShown("ZoneA"), PartShown("ZoneB"), PartShown("ZoneC")));
        Assert.True(GameCamera.Instance.IsShowing);
    }

    [Fact]
    public void AHubWithMoreRanksThanLevelModelsStopsTheGameAsAContentFault()
    {
        // A third rank is added while the hub still lists two models. Replace returns the text
        // unchanged when it finds no match, so this snippet must be kept in step with SmallMap.
        _run.WithContent("Prefabs/Maps/1", SmallMap.Replace(
            """{"requiredHouseHubRank": 1, "cost": 100}]""", """{"requiredHouseHubRank": 1, "cost": 100}, {"requiredHouseHubRank": 2, "cost": 200}]"""));

        _run.Start();
        _run.Stop();

        // The fault does not surface as an exception from Start. It shows in the exit code and the
        // log.
        Assert.Equal(Game.ContentFaultExitCode, Application.ExitCode);
        // Single also fails on a second error, so one content fault must give one message.
        var problem = Assert.Single(_run.Logged, entry => entry.Level == LogLevel.Error).Message;
        Assert.StartsWith("content/Prefabs/Maps/1.json:", problem);
        Assert.Contains("houseHubUpgrades", problem);
        Assert.Contains("3 hub ranks but 2 level models", problem);
    }

    [Fact]
    public void ANewGameRecordWithoutOneCapturedFlagPerHubSlimeStopsTheGameAsAContentFault()
    {
        using var run = new GameRun();
        // One flag is supplied for a hub that keeps two slimes. The edit must come before Start,
        // when the content is checked.
        run.WithContentEdit("Prefabs/[GAME]", game =>
            GameRun.ComponentOf(game, "Game")["data"]!["maps"]![0]!["houseHub"]!["slimesCaptured"] = new JsonArray(false));

        run.Start();
        run.Stop();

        Assert.Equal(Game.ContentFaultExitCode, Application.ExitCode);
        var problem = Assert.Single(run.Logged, entry => entry.Level == LogLevel.Error).Message;
        // The whole message is compared, so rewording it or moving the component in the prefab
        // means changing this text too.
        Assert.Equal("content/Prefabs/[GAME].json: template.components[0](Game).data.maps[0].houseHub.slimesCaptured: "
            + "1 captured flags, but the house hub of map \"1\" keeps 2 slimes; give it one flag per slime", problem);
    }
}
