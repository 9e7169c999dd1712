using Slimestead.Engine.Rendering;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Maps;

/// <summary>
/// The shipped maps leave room between their stations: standing in one station's zone must never put the player in
/// another's as well, with every parcel shown, whether its board still stands or its station is built.
/// </summary>
public sealed class StationZonesTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private const string EveryParcelShown = "{\"Maps\":[{\"HouseHub\":{\"CurrentLevel\":3}},{\"HouseHub\":{\"CurrentLevel\":2}}]}";

    private void GoTo(int mapIndex)
    {
        if (mapIndex > 0)
        {
            Game.Instance.MapIndex = mapIndex;
            _run.StepUntil(() => Map.Current!.Index == mapIndex, 2);
        }
        _run.Host.StepSeconds(1);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    public void NoTwoStationZonesOverlap(int mapIndex, bool paid)
    {
        _run.WithSavedGame(EveryParcelShown).Start();
        GoTo(mapIndex);
        if (paid)
        {
            // Every parcel bought: the records say so, and the next load builds them all.
            foreach (var parcel in Map.Current!.Parcels)
                parcel.Data!.UnlockLeft = 0;
            _run.Restart();
            GoTo(mapIndex);
            Assert.All(Map.Current!.Parcels, parcel => Assert.True(parcel.IsBuilt));
        }

        var zones = Map.Current!.GetComponentsInChildren<Interactable>()
            .Where(station => station is not SlimeInteractable && station.Trigger is { } trigger && trigger.Enabled
                && trigger.GameObject.ActiveInHierarchy)
            .Select(station => (station.GameObject.Name, Box: station.Trigger!.Bounds))
            .ToList();
        Assert.NotEmpty(zones);

        var overlaps = new List<string>();
        for (var i = 0; i < zones.Count; i++)
        {
            for (var j = i + 1; j < zones.Count; j++)
            {
                if (OverlapOnTheGround(zones[i].Box, zones[j].Box))
                    overlaps.Add($"{zones[i].Name} and {zones[j].Name}");
            }
        }
        Assert.Empty(overlaps);
    }

    private static bool OverlapOnTheGround(Bounds a, Bounds b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z;
}
