using Slimestead.Engine.App;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Storage;
using Slimestead.Engine.Timing;
using Slimestead.Engine.Tweening;
using Random = Slimestead.Engine.Mathematics.Random;

namespace Slimestead.Engine.Hosting;

/// <summary>
/// The engine's shared state is static, as game code expects, and belongs to one run at a time: run-owned
/// holders start afresh when the run number moves on, so every run (and every test) starts from nothing.
/// </summary>
internal static class EngineRuntime
{
    private const string LiveRunRefused = "a game run is already live in this process: stop it before starting another";

    // The engine's state is one per process, so two hosts at once would silently share and corrupt it.
    private static bool _isLive;

    /// <summary>True between a run's start and its end.</summary>
    public static bool IsLive => _isLive;

    /// <summary>Counts the runs of this process; run-owned statics compare it to know when to start afresh.</summary>
    internal static int RunNumber { get; private set; }

    // What run-owned holders do when their run is over, as the next begins; each adds itself once, when first used.
    private static readonly List<Action> RunEndings = new();

    /// <summary>For tests that drive engine pieces without a host: what runs own starts afresh from here.</summary>
    internal static void BeginUnhostedRun()
    {
        if (_isLive)
            throw new InvalidOperationException(LiveRunRefused);
        NextRun();
    }

    internal static void WhenRunEnds(Action ending) => RunEndings.Add(ending);

    public static void Start(HostOptions options, IClock clock)
    {
        if (_isLive)
            throw new InvalidOperationException(LiveRunRefused);
        _isLive = true;
        NextRun();
        try
        {
            Begin(options, clock);
        }
        catch
        {
            _isLive = false;
            throw;
        }
    }

    private static void NextRun()
    {
        for (var i = 0; i < RunEndings.Count; i++)
            RunEndings[i]();
        RunNumber++;
    }

    private static void Begin(HostOptions options, IClock clock)
    {
        // What a run owns starts afresh on its own as the run number moves on; here the new run is only told its
        // configuration.
        Application.ProductName = options.ApplicationName;
        Screen.Width = options.Width;
        Screen.Height = options.Height;
        Tweens.ErrorSink = e => Log.Exception(e);
        Navigation.NavMeshSources.RegisterProvider(PhysicsEngine.ColliderNavMeshSources.Instance);
        UtcClock.Source = clock;
        Random.InitState(options.Seed ?? Environment.TickCount);

        var dataPath = options.DataDirectory is null ? Application.DefaultDataPath() : Path.GetFullPath(options.DataDirectory);
        Application.PersistentDataPath = dataPath;
        Preferences.Use(new PreferenceStore(Path.Combine(dataPath, "prefs.json"), message => Log.Warning(message)));

        Resources.Use(ContentRoot.Locate(options.ContentDirectory));
    }

    /// <summary>Ends a run: quit hooks, then the preferences reach the disk.</summary>
    public static void Stop()
    {
        if (!_isLive)
            return;
        try
        {
            Application.RaiseQuitting();
            SavePreferences();
        }
        finally
        {
            _isLive = false;
        }
    }

    /// <summary>Ends a run that never got to play (its window did not open): no quit hooks, nothing saved.</summary>
    public static void Abandon() => _isLive = false;

    public static void SavePreferences()
    {
        try
        {
            Preferences.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save preferences in {Application.PersistentDataPath}: {e.Message}");
        }
    }
}
