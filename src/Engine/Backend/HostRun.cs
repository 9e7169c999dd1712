using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.Backend;

/// <summary>
/// The life of one run as a host drives it: start it from the options and a UTC clock, give it a
/// source of real time, build its first scene, then stop it (quit hooks, preferences saved) or,
/// when the host never got to show a frame, abandon it. Frames in between go through
/// <see cref="GameLoop"/>.
/// </summary>
public static class HostRun
{
    /// <summary>Starts a fresh run; throws when another run is still live in this process.</summary>
    public static void Start(HostOptions options, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(clock);
        EngineRuntime.Start(options, clock);
    }

    /// <summary>Where <see cref="Time.RealtimeSinceStartup"/> reads from, in seconds: a window's stopwatch, say. Call after <see cref="Start"/>.</summary>
    public static void UseRealtime(Func<double> seconds)
    {
        ArgumentNullException.ThrowIfNull(seconds);
        Time.RealtimeSource = seconds;
    }

    /// <summary>Builds the content scene at <paramref name="path"/> at once, before the first frame.</summary>
    public static void LoadFirstScene(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        SceneManager.LoadSceneNow(path);
    }

    /// <summary>Ends a run that played: quit hooks run, then the preferences reach the disk.</summary>
    public static void Stop() => EngineRuntime.Stop();

    /// <summary>Ends a run without quit hooks or saving, as when its window never opened; harmless after <see cref="Stop"/>.</summary>
    public static void Abandon() => EngineRuntime.Abandon();
}
