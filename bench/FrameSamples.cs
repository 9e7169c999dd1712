using System.Diagnostics;
using Slimestead.Engine.Hosting;

namespace Slimestead.Bench;

/// <summary>Frame update times and allocation over a stretch of headless frames.</summary>
internal readonly record struct FrameSamples(double P99Microseconds, double MeanMicroseconds, double BytesPerFrame)
{
    /// <param name="player">What a player does each frame besides the game's own update, timed with it.</param>
    public static FrameSamples Measure(HeadlessHost host, int frames, Action? player = null)
    {
        var samples = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            host.Step();
            player?.Invoke();
            samples[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Array.Sort(samples);
        return new FrameSamples(samples[(int)(frames * 0.99)], samples.Average(), bytes);
    }
}
