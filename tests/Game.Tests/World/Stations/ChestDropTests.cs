/*
 * Edits the chest in map "1" before the game starts, then opens it or many copies of it and
 * collects the ItemObjects found among the spawned pool objects. StartWithChest comes first in
 * each test, since the chest can be found only once the map is up. OpenCopies staggers the opens
 * and returns one list of goods per open, emptying the scene after each frame through
 * TakeNewItems. The last test skips opening and asks PickKind directly with fixed rolls.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Stations;

/// <summary>What chests give: how many goods and of which kind, over many opens of copies of map "1"'s chest.</summary>
public sealed class ChestDropTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private HeadlessHost Host => _run.Host;

    /// <summary>Map "1"'s chest with its drop table (and, when given, its drop count range) replaced.</summary>
    private void StartWithChest(string itemDrops, string? dropCountRange)
    {
        _run.WithContentEdit("Prefabs/Maps/1", map =>
        {
            var fields = GameRun.OverriddenFields(GameRun.ObjectNamed(map, "Chest"), "Chest");
            fields["itemDrops"] = JsonNode.Parse(itemDrops);
            // Null removes the field, so the chest falls back on its own default range, which the
            // first test checks.
            if (dropCountRange is null)
                fields.Remove("dropCountRange");
            else
                fields["dropCountRange"] = JsonNode.Parse(dropCountRange);
        });
        _run.Start();
        Host.StepSeconds(GameUI.StartFadeDuration);
    }

    private static Chest MapChest() => Map.Current!.GetComponentInChildren<Chest>()!;

    /// <summary>Items spawned since the last look, each released once counted so hundreds of opens stay light.</summary>
    private static List<ItemObject> TakeNewItems()
    {
        var items = new List<ItemObject>();
        foreach (var spawned in PoolableObject.SpawnedObjects)
        {
            if (spawned is ItemObject item)
                items.Add(item);
        }
        // Unspawning waits for a second loop, because changing a collection while it is being
        // enumerated can throw. Callers still read Data from the returned items afterwards.
        foreach (var item in items)
            item.Unspawn();
        return items;
    }

    /// <summary>
    /// Opens <paramref name="opens"/> copies of the map's chest, one every other frame, far from the player; each
    /// copy's goods come out on a frame of their own, so the goods of every open are counted apart.
    /// </summary>
    private List<List<ItemObject>> OpenCopies(int opens)
    {
        var original = MapChest();
        var copies = new List<Chest>();
        for (var i = 0; i < opens; i++)
        {
            // The copies fill a grid of 8 by 3, 1.5 m apart: i = 9 gives x = -10.5 and z = -9.5.
            // From i = 24 on, the places repeat and copies stand on top of earlier ones.
            var position = new Vector3(-12f + (i % 8) * 1.5f, 0f, -11f + (i / 8 % 3) * 1.5f);
            copies.Add(EngineObject.Instantiate(original, position, Quaternion.Identity, Map.Current!.Transform));
        }
        var perOpen = new List<List<ItemObject>>();
        var opened = 0;
        for (var frame = 0; perOpen.Count < opens; frame++)
        {
            // For 120 opens the limit is 360 frames: 240 to open them at one every second frame,
            // and 120 more for the last goods to come out. Two opens giving on the same frame
            // would merge into one list, leaving the total short until this fails.
            Assert.True(frame < 2 * opens + 120, $"only {perOpen.Count} of {opens} chests gave anything");
            if (frame % 2 == 0 && opened < opens)
                copies[opened++].Open();
            Host.Step();
            var items = TakeNewItems();
            if (items.Count > 0)
                perOpen.Add(items);
        }
        return perOpen;
    }

    [Fact]
    public void ByDefaultAChestGivesOneToFourGoodsAndRatesOfOneAndThreeGiveTheSecondKindThreeTimesAsOften()
    {
        StartWithChest("""[{"itemData": "Data/Items/PinkSlimeBall", "rate": 1}, {"itemData": "Data/Items/BlueSlimeBall", "rate": 3}]""", null);
        // The upper end is exclusive: a range of (1, 5) gives 1 to 4 goods.
        Assert.Equal(new Engine.Mathematics.Vector2Int(1, 5), MapChest().DropCountRange);

        var perOpen = OpenCopies(120);

        var counts = perOpen.Select(items => items.Count).ToList();
        Assert.All(counts, count => Assert.InRange(count, 1, 4));
        Assert.Equal(new[] { 1, 2, 3, 4 }, counts.Distinct().Order());
        var all = perOpen.SelectMany(items => items).ToList();
        var blue = all.Count(item => item.Data!.Id == "BlueSlimeBall");
        var pink = all.Count(item => item.Data!.Id == "PinkSlimeBall");
        Assert.Equal(all.Count, blue + pink);
        // Rates of 1 and 3 give an expected share of 3 / (1 + 3) = 0.75; the band of 0.07 either
        // side leaves room for chance.
        Assert.InRange(blue / (float)all.Count, 0.68f, 0.82f);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("""[{"itemData": "Data/Items/PinkSlimeBall", "rate": 0}, {"itemData": "Data/Items/BlueSlimeBall", "rate": 0}]""")]
    public void AChestWithNothingToGiveStillOpensAndGoesWithoutDroppingAnything(string itemDrops)
    {
        // The range asks for at least two goods, so an empty result comes from the drop table and
        // not from a count of zero.
        StartWithChest(itemDrops, "[2, 6]");
        var chest = MapChest();

        chest.Open();
        Host.StepSeconds(1);
        Assert.True(chest.IsOpened);
        Assert.Empty(TakeNewItems());
        // This makes 3.6 s since opening, by which time the chest itself must be gone.
        Host.StepSeconds(2.6);
        Assert.False(EngineObject.Exists(chest));
        Assert.DoesNotContain(_run.Logged, entry => entry.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AKindOfRateZeroIsNeverChosenEvenOnARollOfZero()
    {
        StartWithChest("""[{"itemData": "Data/Items/PinkSlimeBall", "rate": 0}, {"itemData": "Data/Items/BlueSlimeBall", "rate": 2}]""", null);
        var chest = MapChest();

        // A roll of 0 sits right at the start of the table, where the pink kind has no width, so
        // it must pass on to blue. A roll of 2 equals the sum of the rates and must still find a
        // kind.
        Assert.Equal("BlueSlimeBall", chest.PickKind(0f)!.Id);
        Assert.Equal("BlueSlimeBall", chest.PickKind(2f)!.Id);
    }
}
