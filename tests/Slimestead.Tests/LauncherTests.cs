/*
 * Drives the launcher in-process and checks its exit codes, error text, clock and files. Each test
 * case gets its own instance, hence a fresh temporary directory and empty writers, and Dispose
 * removes the directory afterwards. Tests that start a game pass that directory as the data
 * directory, then read the engine's static state, which still holds the values of the finished
 * run.
 */
using Slimestead.App;
using Slimestead.Engine.Content;
using Slimestead.Engine.Timing;

namespace Slimestead.LauncherTests;

public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test cases from sharing a preferences file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slimestead-launcher", Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public LauncherTests() => Directory.CreateDirectory(_dir);

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--seed", "x")]
    [InlineData("--width", "800")]
    [InlineData("--utc", "yesterday")]
    [InlineData("--scene", "../outside")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--input", "/no/such/timeline.txt")]
    [InlineData("--input", "")]
    [InlineData("--input", "/dev/zero")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", " ")]
    [InlineData("--frames", "0", "--screenshot", "a.png")]
    [InlineData("--utc", "2026-01-31T12:00:00Z", "--frames", "1")]
    [InlineData("--fixed-dt", "0.02", "--frames", "1")]
    public void BadArgumentsPrintTheUsageLineAndExit2(params string[] args)
    {
        Assert.Equal(2, Launcher.Run(args, _out, _err));
        var lines = _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One message and one usage line; the split drops the empty piece after the final newline.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("slimestead: ", lines[0]);
        // Splitting on '\n' leaves a '\r' where the writer ends lines with "\r\n".
        Assert.Equal(CommandLine.Usage, lines[1].TrimEnd('\r'));
    }

    [Theory]
    [InlineData(new string[0], "Scenes/Game")]
    [InlineData(new[] { "--scene", "Scenes/Showcase" }, "Scenes/Showcase")]
    public void TheProgramGivesTheRunItsNameAndTheGamesSceneUnlessAnotherIsNamed(string[] args, string scene)
    {
        // Only parses, so no game starts here.
        var options = CommandLine.Parse(args).Options;
        Assert.Equal(("Slimestead", scene), (options.ApplicationName, options.Scene));
    }

    [Fact]
    public void ABadTimelineLineIsNamedByFileAndLine()
    {
        var timeline = Path.Combine(_dir, "input.txt");
        File.WriteAllLines(timeline, ["# warm up", "0.5 joystick 0 1", "1.0 jump"]);
        Assert.Equal(2, Launcher.Run(["--headless", "--input", timeline], _out, _err));
        Assert.Contains($"{timeline}:3: unknown event 'jump'", _err.ToString());
    }

    [Fact]
    public void AHeadlessRunOfSomeFramesExitsCleanly()
    {
        Assert.Equal(0, Launcher.Run(["--headless", "--frames", "300", "--data-dir", _dir, "--seed", "7"], _out, _err));
        // Without a quit event, the frame limit alone ends the run, at exactly 300.
        Assert.Equal(300, Time.FrameCount);
        Assert.Equal("Slimestead", Engine.App.Application.ProductName);
        Assert.Equal("", _err.ToString());
    }

    [Fact]
    public void AHeadlessRunStopsAtTheTimelinesQuit()
    {
        var timeline = Path.Combine(_dir, "quit.txt");
        File.WriteAllLines(timeline, ["0.2 joystick 1 0", "0.6 release", "1.0 quit"]);
        Assert.Equal(0, Launcher.Run(["--headless", "--input", timeline, "--data-dir", _dir], _out, _err));
        // The clock advances by whole frames, so the quit at 1.0 is allowed 0.02 seconds either
        // way.
        Assert.InRange(Time.UnscaledTime, 0.98f, 1.02f);
    }

    [Fact]
    public void APreferencesFileThatIsNotJsonIsKeptAsideAndANewGameStarts()
    {
        var prefs = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(prefs, "this is not\nJSON");

        Assert.Equal(0, Launcher.Run(["--headless", "--frames", "30", "--data-dir", _dir], _out, _err));

        // Fails on no copy as well as on two, and returns the path of the only one.
        var kept = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal("this is not\nJSON", File.ReadAllText(kept));
        // The new game must have been saved under the usual name, beside the copy.
        Assert.Contains("Game.Data", File.ReadAllText(prefs));
    }

    public void Dispose()
    {
        // A directory that cannot be deleted because of an I/O error must not fail a test that
        // passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
