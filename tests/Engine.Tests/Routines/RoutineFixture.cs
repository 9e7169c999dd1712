using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.EngineTests.Routines;

/// <summary>A fresh scene, clock and routine runtime per test, frames driven by hand and the log captured.</summary>
public abstract class RoutineFixture : IDisposable
{
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;
    private readonly bool _previousConsole = Log.WritesToConsole;

    protected RoutineFixture()
    {
        EngineRuntime.BeginUnhostedRun();
        Renderer = new JournalRenderer(Journal);
        Loop = new GameLoop(Renderer);
        Log.WritesToConsole = false;
        Log.MessageLogged += Logged.Add;
    }

    protected List<string> Journal { get; } = new();

    protected List<LogEntry> Logged { get; } = new();

    protected GameLoop Loop { get; }

    protected JournalRenderer Renderer { get; }

    protected void Frames(int count, float deltaTime = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
            Loop.RunFrame(deltaTime, default);
    }

    /// <summary>Behaviours get FixedUpdate only once started, so tests on fixed steps first run a frame of two whole steps.</summary>
    protected void StartHooksAndForgetThem()
    {
        MakeHookJournal();
        Frames(1, 2 * Time.DefaultFixedDeltaTime);
        Journal.Clear();
    }

    /// <summary>
    /// Installs the context from inside the test method: the test framework swaps in its own
    /// context around the method, so one installed in the constructor would not be current there.
    /// </summary>
    protected static MainThreadContext UseMainThreadContext() => MainThreadContext.Install();

    protected static RoutineHost MakeHost(string name = "host") => new GameObject(name).AddComponent<RoutineHost>();

    /// <summary>Journals the per-frame hooks and the rendering, to place routines between them.</summary>
    protected HookJournal MakeHookJournal()
    {
        Renderer.Records = true;
        var hooks = new GameObject("hooks").AddComponent<HookJournal>();
        hooks.Journal = Journal;
        return hooks;
    }

    /// <summary>Journal entries stamped with the frame they were written in.</summary>
    protected void Note(string what) => Journal.Add($"{what}@{Time.FrameCount}");

    public void Dispose()
    {
        Log.MessageLogged -= Logged.Add;
        Log.WritesToConsole = _previousConsole;
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        EngineRuntime.BeginUnhostedRun();
        GC.SuppressFinalize(this);
    }
}
