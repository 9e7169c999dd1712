using System.Reflection;
using Slimestead.Engine.Diagnostics;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Maps;

/// <summary>What a map finds under itself when it loads: its market, its entry gate and its options.</summary>
public sealed class MapPartsTests : IDisposable
{
    private static readonly string RealMaps = Path.Combine(Slimestead.Engine.Content.ContentRoot.Locate(null), "Prefabs", "Maps");

    private const string EntryGate = "\"isEntry\": true}}]},";

    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private string[] Errors() => _run.Logged.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    [Fact]
    public void TheMarketIsTheFirstActiveOneUnderTheMap()
    {
        var real = File.ReadAllText(Path.Combine(RealMaps, "1.json"));
        var closed = """{"use": "Prefabs/Stations/Market", "name": "ClosedMarket", "active": false, "position": [-6, 0, -6]},""";
        _run.WithContent("Prefabs/Maps/1", real.Replace("""{"use": "Prefabs/Stations/Market",""", closed + """{"use": "Prefabs/Stations/Market","""));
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
        var real = File.ReadAllText(Path.Combine(RealMaps, "2.json"));
        Assert.Contains(EntryGate, real);
        var second = """{"use": "Prefabs/Props/Gate", "name": "SecondEntry", "position": [8, 0, -12], "overrides": [{"component": "MapChangeTrigger", "fields": {"nextMapIndex": 1, "isEntry": true}}]},""";
        var changed = count == 0 ? real.Replace("\"isEntry\": true", "\"isEntry\": false") : real.Replace(EntryGate, EntryGate + second);
        _run.WithContent("Prefabs/Maps/2", changed);
        _run.Start();
        Assert.Empty(Errors());

        Game.Instance.MapIndex = 1;
        _run.StepUntil(() => Map.Current!.Index == 1, 2);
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
