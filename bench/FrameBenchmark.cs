using System.Diagnostics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;

namespace Slimestead.Bench;

/// <summary>Start-up time, frame time and steady-state allocation of a headless run on one scene.</summary>
internal static class FrameBenchmark
{
    // The game saves every 60 s of play; measuring from 62 s to 112 s keeps that periodic save out of the
    // steady-state figures while every system has long since warmed up.
    private const int WarmupFrames = 62 * 60;
    private const int MeasuredFrames = 50 * 60;

    public sealed record Results(double StartupMilliseconds, double FramesPerSecond, double MeanFrameMicroseconds, double P99FrameMicroseconds, double BytesPerFrame);

    public static Results Run(string scene)
    {
        ContentTypes.RegisterAssembly(Slimestead.GameAssembly.Assembly);
        Log.WritesToConsole = false;
        var dataDir = Path.Combine(Path.GetTempPath(), "slimestead-bench", Guid.NewGuid().ToString("N"));
        var options = new HostOptions { DataDirectory = dataDir, Seed = 1, Scene = scene, UtcStart = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc) };

        var startup = Stopwatch.StartNew();
        using var host = HeadlessHost.Start(options);
        host.Step();
        startup.Stop();

        host.Step(WarmupFrames);

        var samples = new double[MeasuredFrames];
        // The clock is started from a time stamp so that the measured stretch allocates nothing of its own.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var totalStart = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        var totalSeconds = Stopwatch.GetElapsedTime(totalStart).TotalSeconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Stop();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }

        Array.Sort(samples);
        return new Results(
            startup.Elapsed.TotalMilliseconds,
            MeasuredFrames / totalSeconds,
            samples.Average(),
            samples[(int)(MeasuredFrames * 0.99)],
            (double)allocated / MeasuredFrames);
    }
}
