/*
 * Replaces map 1 with a small JSON map and starts it from hand-written saves, so that each test
 * controls the parcel records, the hub level and the crops. The constructor swaps the prefab in
 * before a test starts the run, because the map is built from it on loading. After one step the
 * tests compare the saved records with the scene objects: which parcels are built, which children
 * are active and what grows in each field.
 */
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Maps;

/// <summary>
/// Parcels and zones binding to a saved map, on a small first map: a field for 50 whose save was made for a cage,
/// a free field with no saved record, a field shown from hub level 2, and a bridge zone opened at hub level 2.
/// </summary>
public sealed class ParcelAndZoneTests : IDisposable
{
    private const string SmallMap = """
        {"template": {"name": "1", "components": [{"type": "Map"}], "children": [
          {"name": "Ground", "layer": "Terrain.Ground", "position": [0, -0.5, 0], "scale": [20, 1, 20], "components": [{"type": "BoxCollider"}]},
          {"name": "PaidField", "components": [{"type": "Parcel", "parcelType": 1, "unlockCost": 50, "empty": "#plot0"}],
            "children": [{"name": "Plot", "id": "plot0"}]},
          {"name": "FreeField", "components": [{"type": "Parcel", "parcelType": 1, "unlockCost": 0, "empty": "#plot1"}],
            "children": [{"name": "Plot", "id": "plot1"}]},
          {"name": "LaterField", "components": [{"type": "Parcel", "parcelType": 1, "unlockCost": 40, "unlockableMinLevel": 2}]},
          {"name": "BridgeZone", "components": [{"type": "Zone", "unlockableMinLevel": 2, "partsToActivate": ["#bridge"], "partsToDeactivate": ["#barrier"]}],
            "children": [{"name": "Bridge", "id": "bridge", "active": false}, {"name": "Barrier", "id": "barrier"}]}]}}
        """;

    private readonly GameRun _run = new();

    public ParcelAndZoneTests() => _run.WithContent("Prefabs/Maps/1", SmallMap);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Looks through the map's own list, which also holds parcels whose objects are inactive, so
    /// LaterField is found at hub level 1 too. Single fails the test if a name is missing or
    /// repeated.
    /// </summary>
    private static Parcel Parcel(string name) => Map.Current!.Parcels.Single(p => p.GameObject.Name == name);

    /// <summary>
    /// Saves one parcel record only, of type 2 and fully paid, although the map has three parcels
    /// and its first is of type 1. The first parcel therefore meets a record of the wrong kind and
    /// the other two meet none.
    /// </summary>
    private void StartWithHubLevel(int level)
    {
        _run.WithSavedGame($$"""{"Maps":[{"HouseHub":{"CurrentLevel":{{level}}},"Parcels":[{"Type":2,"UnlockLeft":0}]}]}""").Start();
        _run.Host.Step();
    }

    [Fact]
    public void ARecordSavedForAnotherKindStartsUnpaidAndAFreeParcelIsBuiltAtOnce()
    {
        StartWithHubLevel(1);
        var records = Game.Instance.Data.Maps[0].Parcels;

        Assert.Equal(3, records.Count);
        // The saved record said type 2 with nothing left to pay. Had the payment been kept across
        // the change of kind, UnlockLeft would be 0 and the field would count as built.
        Assert.Equal((ParcelTypes.Field, 50), (records[0].Type, records[0].UnlockLeft));
        Assert.False(Parcel("PaidField").IsBuilt);
        // The object named by "empty" shows while the parcel is unbuilt and is hidden once it is
        // built, as FreeField shows below.
        Assert.True(Parcel("PaidField").Transform.Find("Plot")!.GameObject.ActiveSelf);
        Assert.Equal((ParcelTypes.Field, 0), (records[1].Type, records[1].UnlockLeft));
        Assert.True(Parcel("FreeField").IsBuilt);
        Assert.False(Parcel("FreeField").Transform.Find("Plot")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFirstUnlockedCropIsPlantedInEveryBuiltFieldWithoutOneAndTheSecondPlantsNothing()
    {
        // The paid field was bought and grows pears from the save; no crop is unlocked yet, so the free one is bare.
        _run.WithSavedGame("""{"Maps":[{"Parcels":[{"Type":1,"UnlockLeft":0,"Field":{"ItemId":"Pear"}}]}]}""").Start();
        _run.Host.Step();
        var resources = GameResources.Instance;
        Assert.Null(Parcel("FreeField").FieldItem);

        Map.Current!.UnlockFieldItem(resources.GetItemData("Turnip")!);
        Map.Current.UnlockFieldItem(resources.GetItemData("Pear")!);

        // Turnip fills the bare free field but leaves the pears alone; Pear then finds no built
        // field without a crop. LaterField stays empty because its cost of 40 is unpaid.
        Assert.Equal(("Turnip", "Pear"), (Parcel("FreeField").FieldItem?.Id, Parcel("PaidField").FieldItem?.Id));
        Assert.Null(Parcel("LaterField").FieldItem);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TheHubLevelOpensZonesAndShowsParcelsFromTheirMinimumLevel(int hubLevel, bool opened)
    {
        StartWithHubLevel(hubLevel);
        var zone = Map.Current!.Zones.Single().Transform;

        Assert.Equal(opened, zone.Find("Bridge")!.GameObject.ActiveSelf);
        Assert.Equal(!opened, zone.Find("Barrier")!.GameObject.ActiveSelf);
        Assert.Equal(opened, Parcel("LaterField").GameObject.ActiveSelf);
        // Below its minimum level the parcel is only inactive, not destroyed, so it can still be
        // shown later.
        Assert.True(EngineObject.Exists(Parcel("LaterField")));
    }
}
