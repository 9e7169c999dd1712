/*
 * Checks what the game's analytics calls leave behind, in a headless run of the game. A table
 * pairs each call or short series of calls with the text expected last in the run's log, and one
 * theory plays every row against DummyAnalytics. A separate fact swaps the [ANALYTICS] prefab for
 * one holding ParlowAnalytics and reads the lines that service writes to a file in the run's data
 * directory.
 */
using Slimestead.GameTests.Support;
using Slimestead.Services;
using Slimestead.World;

namespace Slimestead.GameTests.Services;

public sealed class AnalyticsEventTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of the table gets
    /// its own run and log.
    /// </summary>
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>What the stand-in service is told, in order, and the last line it logs for it.</summary>
    public static TheoryData<string, Action<Analytics>, string> Events => new()
    {
        { "a map start", a => a.MapStart(2), "MapStart(2)" },
        { "the first start", a => a.FirstGameStart(), "FirstGameStart()" },
        { "a tile unlock", a => a.TileUnlocked(3, 1), "TileUnlocked(3, 1)" },
        { "a missing text", a => a.ItemUnlocked(null!), "ItemUnlocked()" },
        { "a missing text among others", a => a.BuildingUnlocked(null!, 0, 2), "BuildingUnlocked(, 0, 2)" },
        { "texts and numbers", a => a.TownHallQuestClaim(1, "Turnip", 10), "TownHallQuestClaim(1, Turnip, 10)" },
        { "an interstitial completed before any start", a => a.AdInterstitialCompleted(), "AdInterstitialCompleted()" },
        {
            "an interstitial completed after its start",
            a =>
            {
                // The text given at the start comes back in the completion line; the row above,
                // with no start before it, expects empty brackets.
                a.AdInterstitialStart("next map");
                a.AdInterstitialCompleted();
            },
            "AdInterstitialCompleted(next map)"
        },
        {
            "a rewarded video completed after a suggestion and a start",
            a =>
            {
                // Both calls carry a text, and the completion must report the one from the start,
                // "speed", not the suggested "double".
                a.AdRewardedSuggested("double");
                a.AdRewardedStart("speed");
                a.AdRewardedCompleted();
            },
            "AdRewardedCompleted(speed)"
        },
        { "a rewarded video completed before any", a => a.AdRewardedCompleted(), "AdRewardedCompleted()" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void TheStandInLogsEachEventByItsNameWithItsArguments(string what, Action<Analytics> send, string expected)
    {
        _run.StartEmpty();
        var analytics = Analytics.Instance;
        Assert.IsType<DummyAnalytics>(analytics);
        // Drops what startup logged, so the checks below can only see lines caused by the event.
        _run.Logged.Clear();

        send(analytics);

        // Guards the index from the end below, which would throw on an empty log, and names the
        // failing row.
        Assert.True(_run.Logged.Count > 0, what);
        Assert.Equal("ANALYTICS ► Fake " + expected, _run.Logged[^1].Message);
    }

    [Fact]
    public void ThePublisherServiceWritesTheFirstMapsStartAndAMapChangesEndThenStartToTheLocalLog()
    {
        // The prefab has to be replaced before Start, which brings up the analytics service.
        _run.WithContent("Prefabs/[ANALYTICS]", """{"template": {"name": "[ANALYTICS]", "components": [{"type": "ParlowAnalytics"}]}}""");
        var host = _run.Start();
        var log = Path.Combine(_run.DataDirectory, LocalParlowSdk.FileName);
        Assert.Equal(["2026-06-01T12:00:00Z LevelStarted(\"0\")"], File.ReadAllLines(log));

        host.StepSeconds(GameUI.StartFadeDuration);
        // The jump makes the later lines tell their time apart from the first; the two seconds
        // stepped afterwards are why the patterns leave the last digit of the seconds open.
        host.Clock.Set(new DateTime(2026, 6, 1, 13, 30, 5, DateTimeKind.Utc));
        Game.Instance.MapIndex = 1;
        host.StepSeconds(2);
        // Neither of these two events may reach the file: the count below stays at three lines.
        Analytics.Instance.FirstGameStart();
        Analytics.Instance.TutorialCompleted();

        var lines = File.ReadAllLines(log);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^2026-06-01T13:30:0\dZ LevelFinished\(true, 0, ""0"", none\)$", lines[1]);
        Assert.Matches(@"^2026-06-01T13:30:0\dZ LevelStarted\(""1""\)$", lines[2]);
        Assert.DoesNotContain(_run.Logged, entry => entry.Message.StartsWith(Analytics.LogPrefix, StringComparison.Ordinal));
    }
}
