using System.Diagnostics;
using System.Reflection;

namespace Slimestead.Bench;

/// <summary>
/// Start-up as a player meets it: the whole game process up to its first frame in the window (and its exit), beside
/// a bare window of the same library opened by the same runtime, run in turns on one display.
/// </summary>
internal static class StartupBenchmark
{
    private const double RatioLimit = 2.5;
    private const double FirstFrameBudgetMilliseconds = 1500;

    public static void Run(bool quick)
    {
        var game = Executable("GameExecutable");
        var bare = Executable("BareWindowExecutable");
        if (!File.Exists(game) || !File.Exists(bare))
        {
            Budget.Note($"start-up in a window: left out, {game} or {bare} is not built");
            return;
        }
        using var display = VirtualDisplay.Open(out var problem);
        if (display is null)
        {
            Budget.Note($"start-up in a window: left out, {problem}");
            return;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "slimestead-bench", Guid.NewGuid().ToString("N"));
        try
        {
            Measure(quick ? 5 : 11, display.Name, game, bare, dataDir);
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Measure(int runs, string display, string game, string bare, string dataDir)
    {
        string[] gameArguments = ["--frames", "1", "--data-dir", dataDir];
        // One untimed turn each: the files come into the cache and the game writes its first save, so every timed
        // start is a returning player's.
        if (RunOnce(bare, [], display) is null || RunOnce(game, gameArguments, display) is null)
        {
            Budget.Note("start-up in a window: left out, a window could not open");
            return;
        }
        var bareTimes = new double[runs];
        var gameTimes = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            bareTimes[i] = RunOnce(bare, [], display) ?? double.NaN;
            gameTimes[i] = RunOnce(game, gameArguments, display) ?? double.NaN;
        }
        // A first start finds no list of what to compile ahead and no saved game: shown, not budgeted.
        var freshTimes = new double[Math.Max(3, runs / 3)];
        for (var i = 0; i < freshTimes.Length; i++)
            freshTimes[i] = RunOnce(game, ["--frames", "1", "--data-dir", Path.Combine(dataDir, "fresh" + i)], display) ?? double.NaN;
        var bareMedian = Median(bareTimes);
        var gameMedian = Median(gameTimes);
        Budget.AtMost("start-up in a window, whole process with one frame", gameMedian, FirstFrameBudgetMilliseconds, " ms", "0",
            $"median of {runs}, fastest {gameTimes.Min():0} ms");
        Budget.Ratio("start-up in a window against a bare window", gameMedian, bareMedian, RatioLimit,
            $"{gameMedian:0} ms against {bareMedian:0} ms, medians of {runs} runs in turns");
        Budget.Note($"start-up in a window, first start on an empty data folder: {Median(freshTimes):0} ms, {Median(freshTimes) / bareMedian:0.00}x, median of {freshTimes.Length}");
    }

    /// <summary>Milliseconds from start to exit, or null when the process failed.</summary>
    private static double? RunOnce(string executable, string[] arguments, string display)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var elapsed = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            Budget.Note($"{Path.GetFileName(executable)} exited with {process.ExitCode}: {error.Result.Trim()}{output.Result.Trim()}");
            return null;
        }
        return elapsed;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    // The build writes where both programs land; they are built alongside the bench.
    private static string Executable(string key)
    {
        var path = typeof(StartupBenchmark).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == key).Value!;
        return OperatingSystem.IsWindows() ? path + ".exe" : path;
    }
}
