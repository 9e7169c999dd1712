/*
 * Loads real maps through a GameRun, with the prefab JSON edited first where a case needs it, and
 * checks what the map picked up or complained about. An edit has to be registered before Start.
 * The second map is reached by setting Game.MapIndex and stepping until Map.Current reports the
 * new index, so its complaints appear in the log only after that switch. Errors narrows the run's
 * log to error messages, which the gate tests compare.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Slimestead.Engine.Diagnostics;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Maps;

/// <summary>What a map finds under itself when it loads: its market, its entry gate and its options.</summary>
public sealed class MapPartsTests : IDisposable
{


    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private string[] Errors() => _run.Logged.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    [Fact]
    public void TheMarketIsTheFirstActiveOneUnderTheMap()
    {
        _run.WithContentEdit("Prefabs/Maps/1", map =>
        {
            var children = GameRun.ChildrenOf(map);
            var closed = new JsonObject { ["use"] = "Prefabs/Stations/Market", ["name"] = "ClosedMarket", ["active"] = false, ["position"] = new JsonArray(-6, 0, -6) };
            // The inactive market goes in directly before the real one, so a search that ignored
            // the active flag would return ClosedMarket.
            children.Insert(children.IndexOf(GameRun.ObjectNamed(map, "Market")), closed);
        });
        _run.Start();

        Assert.Equal("Market", Map.Current!.Market!.GameObject.Name);
    }

    public static TheoryData<string, int> EntryGateCounts => new()
    {
        { "no entry gate", 0 },
        { "two entry gates", 2 },
    };

    [Theory]
    [MemberData(nameof(EntryGateCounts))]
    public void AMapAfterTheFirstWithoutExactlyOneEntryGateIsReportedOnceWhenItLoads(string arrangement, int count)
    {
        _run.WithContentEdit("Prefabs/Maps/2", map =>
        {
            var entry = GameRun.ObjectNamed(map, "GateToMap1");
            if (count == 0)
            {
                GameRun.OverriddenFields(entry, "MapChangeTrigger")["isEntry"] = false;
                return;
            }
            // The clone keeps the entry's components and changes only name and place, which makes
            // the count two.
            var second = entry.DeepClone().AsObject();
            second["name"] = "SecondEntry";
            second["position"] = new JsonArray(8, 0, -12);
            var children = GameRun.ChildrenOf(map);
            children.Insert(children.IndexOf(entry) + 1, second);
        });
        _run.Start();
        // Map 2 is already broken here, yet nothing is reported until it loads.
        Assert.Empty(Errors());

        Game.Instance.MapIndex = 1;
        _run.StepUntil(() => Map.Current!.Index == 1, 2);
        // The extra second gives a repeated report time to show up; SequenceEqual below accepts
        // one message only.
        _run.Host.StepSeconds(1);

        Assert.True(Errors().SequenceEqual([$"map \"2\": {count} entry gates, but every map after the first has exactly one"]), arrangement);
    }

    [Fact]
    public void TheRealSecondMapLoadsWithoutAComplaint()
    {
        _run.Start();
        Game.Instance.MapIndex = 1;
        _run.StepUntil(() => Map.Current!.Index == 1, 2);
        _run.Host.StepSeconds(1);

        Assert.Empty(Errors());
    }

    [Fact]
    public void AMapCarriesTheOptionsOfANonTemplateManagerNamedMap()
    {
        var options = typeof(Map).GetCustomAttribute<SingletonOptionsAttribute>()!;

        Assert.Equal(("MAP", false), (options.Name, options.IsTemplate));
    }
}
