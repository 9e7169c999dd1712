/*
 * Checks the life of a coop's products and the sleep of its creatures on a small map put in place
 * of the first one. The coop compares the simulated UTC clock with a last harvest time kept for
 * each slot, so the tests set the clock, step one frame and count the products. Releasing a
 * product, alone or by switching the coop off, writes the current clock time into its slot and
 * makes the slot grow again. Visibility reaches the creatures through the coop and takes effect
 * one frame later.
 */
using Slimestead.Engine.Hosting;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Fields;

/// <summary>
/// A built chicken coop of capacity level 2 on a small first map, with a hen living in it and a view whose
/// visibility trigger watches the coop and, by mistake, a collider.
/// </summary>
public sealed class CoopTests : IDisposable
{
    /// <summary>
    /// The unlock cost of 0 makes the parcel count as built even in a new game, so a test can start
    /// without a save. The names with "#" refer to the ids given to other components.
    /// </summary>
    private const string CoopMap = """
        {"template": {"name": "1", "components": [{"type": "Map"}], "children": [
          {"name": "Ground", "layer": "Terrain.Ground", "position": [0, -0.5, 0], "scale": [30, 1, 30], "components": [{"type": "BoxCollider"}]},
          {"name": "CoopParcel", "components": [{"type": "Parcel", "parcelType": 3, "unlockCost": 0, "chickenCage": "#coop"}], "children": [
            {"name": "Coop", "position": [6, 0, 6], "components": [
              {"type": "CoopInteractable", "id": "coop", "capacityLevel": 2, "item": "Data/Items/Chicken", "boundsMin": [-2, -2], "boundsMax": [2, 2]}],
              "children": [{"name": "Hen", "components": [{"type": "CharacterInCage"}]}]},
            {"name": "View", "components": [{"type": "BoxCollider", "id": "notAHandler"}, {"type": "VisibilityTrigger", "targets": ["#coop", "#notAHandler"]}]}]}]}}
        """;

    /// <summary>
    /// In clock ticks, so a test can look one tick before a product is due and again exactly when
    /// it is.
    /// </summary>
    private static readonly long Growth = TimeSpan.FromSeconds(CoopInteractable.GrowthDuration).Ticks;

    private readonly GameRun _run = new();

    public CoopTests() => _run.WithContent("Prefabs/Maps/1", CoopMap);

    public void Dispose() => _run.Dispose();

    private HeadlessHost Host => _run.Host;

    private static Parcel CoopParcel => Map.Current!.Parcels[0];

    private static CoopInteractable Coop => CoopParcel.ChickenCage!;

    private void StepAt(long ticks)
    {
        Host.Clock.Set(new DateTime(ticks, DateTimeKind.Utc));
        Host.Step();
    }

    [Fact]
    public void ALevelTwoCoopLaysTwelveProductsEachTenSecondsAfterItsSlotsLastHarvest()
    {
        // The first frame is held back so that it runs at the start time itself and every slot's
        // first harvest time equals it exactly.
        _run.WithSavedGame("""{"Maps":[{"Parcels":[{"Type":3,"UnlockLeft":0,"Coop":{"ItemId":""}}]},{}]}""").Start(runFirstFrame: false);
        var bind = GameRun.StartUtc.Ticks;
        Host.Step();

        Assert.True(Coop.GameObject.ActiveSelf);
        Assert.Equal(12, Coop.Capacity);
        Assert.Equal(Enumerable.Repeat(bind, 12), Coop.Data!.LastHarvestTimes);
        Assert.Same(Coop, Assert.Single(Coop.CharacterInCages).CageInteractable);

        StepAt(bind + Growth - 1);
        Assert.Empty(Coop.ItemObjects);
        StepAt(bind + Growth);
        Assert.Equal(12, Coop.ItemObjects.Count);
        Assert.All(Coop.ItemObjects, product => Assert.Equal("Chicken", product.Data!.Id));
        // The birds wander the coop as its own, never goods to pick, and lie in the world under the game object.
        Assert.All(Coop.ItemObjects, product => Assert.False(product.IsPickableActive));
        Assert.All(Coop.ItemObjects, product => Assert.Same(Slimestead.World.Game.Instance.Transform, product.Transform.Parent));

        var released = bind + 3 * Growth;
        // The clock is set without a frame, because the release itself must read the time, drop
        // the product and put its slot back to growing.
        Host.Clock.Set(new DateTime(released, DateTimeKind.Utc));
        Coop.ItemObjects[4].Unspawn();
        Assert.Equal(11, Coop.ItemObjects.Count);
        Assert.Single(Coop.GrowingIndexes);
        // A product's place in the list need not be its slot number, so the slot is taken from the
        // one index now growing.
        Assert.Equal(released, Coop.Data.LastHarvestTimes[Coop.GrowingIndexes[0]]);
        StepAt(released + Growth - 1);
        Assert.Equal(11, Coop.ItemObjects.Count);
        StepAt(released + Growth);
        Assert.Equal(12, Coop.ItemObjects.Count);
    }

    [Fact]
    public void SwitchingTheCoopOffReleasesItsProductsAndCountsEachAsHarvested()
    {
        _run.Start();
        StepAt(GameRun.StartUtc.AddMinutes(1).Ticks);
        Assert.Equal(12, Coop.ItemObjects.Count);
        var off = GameRun.StartUtc.AddMinutes(2).Ticks;
        Host.Clock.Set(new DateTime(off, DateTimeKind.Utc));

        Coop.GameObject.SetActive(false);

        Assert.Empty(Coop.ItemObjects);
        Assert.Equal(0, PoolableObject.SpawnedCount);
        Assert.Equal(Enumerable.Repeat(off, 12), Coop.Data!.LastHarvestTimes);
        // Twelve distinct indexes show that every slot grows again; a count alone would also
        // accept one slot listed twice.
        Assert.Equal(12, Coop.GrowingIndexes.Distinct().Count());
    }

    [Fact]
    public void APenOutOfSightPutsItsCreaturesToSleepOneFrameLaterAndWakesThemOneFrameAfterItIsSeen()
    {
        _run.Start();
        var trigger = Map.Current!.GetComponentInChildren<VisibilityTrigger>()!;
        var hen = Coop.CharacterInCages[0];

        // The trigger has two targets, but only the coop handles visibility, so the collider must
        // be left out.
        Assert.Same(Coop, Assert.Single(trigger.Handlers));
        Assert.False(hen.Sleep);
        Host.Step();
        Assert.True(hen.Sleep);

        // The coop is told directly that it is seen. The hen still sleeps after the call and wakes
        // only when the next frame passes it on.
        Coop.OnVisibilityChanged(true);
        Assert.True(hen.Sleep);
        Host.Step();
        Assert.False(hen.Sleep);
    }
}
