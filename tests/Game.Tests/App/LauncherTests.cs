/*
 * Tests the program's entry point: argument checking, input timelines, headless runs and the
 * refusal to start on broken content. Most tests call Launcher.Run in-process with string writers
 * and check the returned exit code and the error text. The last one starts a copy of the program
 * as a separate process, because its content folder has to be altered. Files go into a temporary
 * folder of the test's own, deleted in Dispose.
 */
using System.Diagnostics;
using Slimestead.App;
using Slimestead.Engine.Content;
using Slimestead.Engine.Timing;

namespace Slimestead.Game.Tests.App;

public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// The random name keeps test instances and repeated runs from sharing files.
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
    public void BadArgumentsPrintTheUsageLineAndExit2(params string[] args)
    {
        Assert.Equal(2, Launcher.Run(args, _out, _err));
        // Exactly two lines are expected, the reason and then the usage. Splitting on '\n' leaves
        // a '\r' on Windows, hence the trim below.
        var lines = _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("slimestead: ", lines[0]);
        Assert.Equal(CommandLine.Usage, lines[1].TrimEnd('\r'));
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
        // The clock is static and keeps its last values after Run returns, so they can be read
        // here.
        Assert.Equal(300, Time.FrameCount);
        Assert.Equal("", _err.ToString());
    }

    [Fact]
    public void AHeadlessRunStopsAtTheTimelinesQuit()
    {
        var timeline = Path.Combine(_dir, "quit.txt");
        File.WriteAllLines(timeline, ["0.2 joystick 1 0", "0.6 release", "1.0 quit"]);
        // No frame count is given, so the quit event at 1.0 s is what ends the run; the range
        // below allows for frames that don't land exactly on that time.
        Assert.Equal(0, Launcher.Run(["--headless", "--input", timeline, "--data-dir", _dir], _out, _err));
        Assert.InRange(Time.UnscaledTime, 0.98f, 1.02f);
    }

    [Fact]
    public async Task TheProgramRefusesToStartWhenContentWiresAnEventToAMissingMethod()
    {
        // The program finds the content folder beside itself, so a copy of it runs on a copy of the content.
        var program = Path.Combine(_dir, "program");
        Directory.CreateDirectory(program);
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
            File.Copy(file, Path.Combine(program, Path.GetFileName(file)));
        var content = Path.Combine(program, "content");
        var real = ContentRoot.Locate(null);
        foreach (var file in Directory.GetFiles(real, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(content, Path.GetRelativePath(real, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        // The prefab targets itself through its id, so the target and component resolve and only
        // the method name "Ring" is wrong.
        File.WriteAllText(Path.Combine(content, "Prefabs", "Doorbell.json"), """
            {"template": {"id": "bell", "components": [{"type": "UIEventTrigger",
              "onEnable": [{"target": "#bell", "component": "UIEventTrigger", "method": "Ring"}]}]}}
            """);

        // The .NET SDK sets DOTNET_HOST_PATH to the host it runs on; without it, "dotnet" is
        // looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var arg in new[] { Path.Combine(program, "Slimestead.dll"), "--headless", "--frames", "1", "--data-dir", _dir })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both pipes are drained at the same time. Reading one to its end first could hang, with
        // the child blocked on the other once its buffer is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = await process.StandardError.ReadToEndAsync();
        await output;
        await process.WaitForExitAsync();

        Assert.Equal(2, process.ExitCode);
        Assert.Equal(
            "content/Prefabs/Doorbell.json: template.components[0](UIEventTrigger).onEnable[0].method: UIEventTrigger has no public method 'Ring'",
            errors.Trim());
    }

    public void Dispose()
    {
        // An I/O error while deleting, such as a file still in use, must not fail a test that has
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
