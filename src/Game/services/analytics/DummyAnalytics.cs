using System.Globalization;

namespace Slimestead.Services;

/// <summary>The stand-in analytics service: one log line per event.</summary>
public sealed class DummyAnalytics : Analytics
{
    public override void FirstGameStart() => LogEvent(nameof(FirstGameStart), "");

    public override void MapStart(int mapIndex) => LogEvent(nameof(MapStart), mapIndex.ToString(CultureInfo.InvariantCulture));

    public override void MapEnd(int mapIndex) => LogEvent(nameof(MapEnd), mapIndex.ToString(CultureInfo.InvariantCulture));

    private static void LogEvent(string name, string arguments) => Log.Info(LogPrefix + "Fake " + name + "(" + arguments + ")");
}
