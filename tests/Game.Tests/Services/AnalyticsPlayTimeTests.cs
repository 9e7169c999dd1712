/*
 * Measures the play time counter by moving the headless host's clock, pausing, resuming or
 * closing, and comparing the total in memory with the text in the preferences file. The file is
 * read directly, so it shows what was really written out and not what the game still holds. Each
 * test starts the run before it touches the host or the analytics instance.
 */
using System.Text.Json;
using Slimestead.Engine.App;
using Slimestead.Engine.Diagnostics;
using Slimestead.GameTests.Support;
using Slimestead.Services;

namespace Slimestead.GameTests.Services;

public sealed class AnalyticsPlayTimeTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Looked up on each use and not kept in a field, so a test that restarts the run cannot go on
    /// using an earlier host.
    /// </summary>
    private Engine.Hosting.HeadlessHost Host => _run.Host;

    [Fact]
    public void AFirstLaunchCountsFromZeroAndItsFirstPauseStoresTheSecondsSinceStart()
    {
        _run.Start();
        // Only the clock moves and no frame is stepped, so the 90 seconds must come from the
        // difference in clock time.
        Host.Clock.AdvanceSeconds(90);
        Host.SetPaused(true);

        Assert.Equal("90", StoredOnDisk());
        Assert.Equal(90, Analytics.Instance.GetTotalGameplayTime());
    }

    [Fact]
    public void ALongStayInTheBackgroundAddsNothing()
    {
        _run.Start();
        Host.Clock.AdvanceSeconds(90);
        Host.SetPaused(true);
        // The six hours fall between pause and resume, so the stored total is 90 + 30 = 120.
        Host.Clock.AdvanceSeconds(6 * 3600);
        Host.SetPaused(false);
        Host.Clock.AdvanceSeconds(30);
        Host.SetPaused(true);

        Assert.Equal("120", StoredOnDisk());
    }

    [Fact]
    public void AClockSetBackAddsNothingAndTakesNothingAway()
    {
        _run.Start();
        Host.Clock.AdvanceSeconds(90);
        Host.SetPaused(true);
        Host.SetPaused(false);
        // Puts the clock three hours before the launch while the game is running: the negative
        // span counts as zero, and the total stays at the 90 already stored.
        Host.Clock.Set(GameRun.StartUtc.AddHours(-3));

        Assert.Equal(90, Analytics.Instance.GetTotalGameplayTime());
        Host.SetPaused(true);
        Assert.Equal("90", StoredOnDisk());
    }

    [Fact]
    public void TheTotalCarriesAcrossLaunches()
    {
        _run.Start();
        Host.Clock.AdvanceSeconds(90);
        Host.SetPaused(true);
        _run.Restart();

        // The stored 90 is the base of the new launch, so ten more seconds give 100.
        Assert.Equal(90, Analytics.Instance.CurrentGameplayTime);
        Host.Clock.AdvanceSeconds(10);
        Host.SetPaused(true);
        Assert.Equal("100", StoredOnDisk());
    }

    [Theory]
    [InlineData("soon")]
    [InlineData("-5")]
    [InlineData("1.5")]
    [InlineData(" 7")]
    [InlineData("99999999999999999999")]
    public void AStoredTextThatIsNoWholeNumberOfSecondsCountsAsZeroWithOneWarning(string stored)
    {
        // Written before Start so that the launch finds it. The serializer adds the quotes and
        // escapes; the rows cover a word, a sign, a fraction, a leading space and a number too
        // large for 64 bits.
        File.WriteAllText(_run.PreferencesFile,
            "{\"strings\":{\"CurrentGameplayTime\":" + JsonSerializer.Serialize(stored) + "},\"ints\":{},\"floats\":{}}");
        _run.Start();

        Assert.Equal(0, Analytics.Instance.CurrentGameplayTime);
        Assert.Single(_run.Logged, entry => entry.Level == LogLevel.Warning && entry.Message.Contains("CurrentGameplayTime", StringComparison.Ordinal));
        // Counting goes on from the zero fallback, and the next pause replaces the bad text with
        // 25.
        Host.Clock.AdvanceSeconds(25);
        Host.SetPaused(true);
        Assert.Equal("25", StoredOnDisk());
    }

    [Fact]
    public void ClosingTheWindowKeepsTheSecondsAndAQuitTheGameAskedForLosesThem()
    {
        _run.Start();
        Host.Clock.AdvanceSeconds(40);
        Host.CloseWindow();
        Assert.Equal("40", StoredOnDisk());

        // The second launch begins at 40 and plays 40 more; the file still saying 40 after the
        // quit shows that those seconds were not written.
        _run.Restart();
        Host.Clock.AdvanceSeconds(40);
        Application.Quit();
        // Quit is followed by a frame so that the host can act on the request before the run is
        // stopped.
        Host.Step();
        _run.Stop();
        Assert.Equal("40", StoredOnDisk());
    }

    /// <summary>
    /// Gives null when the key is missing, but throws when the file or its "strings" object is.
    /// </summary>
    private string? StoredOnDisk()
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(_run.PreferencesFile));
        return prefs.RootElement.GetProperty("strings").TryGetProperty(Analytics.CurrentGameplayTimeKey, out var text) ? text.GetString() : null;
    }
}
