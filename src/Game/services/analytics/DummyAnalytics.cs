namespace Slimestead.Services;

/// <summary>The stand-in analytics service: one log line per event.</summary>
public sealed class DummyAnalytics : Analytics
{
    public override void FirstGameStart() => LogEvent(nameof(FirstGameStart), "");

    private static void LogEvent(string name, string arguments) => Log.Info(LogPrefix + "Fake " + name + "(" + arguments + ")");
}
