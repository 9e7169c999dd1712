using Slimestead.Engine.App;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Storage;
using Slimestead.Engine.Timing;
using Random = Slimestead.Engine.Mathematics.Random;

namespace Slimestead.Engine.Hosting;

/// <summary>
/// The engine's shared state is static, as game code expects; a host rebuilds all of it before a
/// run so that every run (and every test) starts from nothing.
/// </summary>
internal static class EngineRuntime
{
    public static void Start(HostOptions options, IClock clock)
    {
        SceneRuntime.Reset();
        SceneManager.Reset();
        Time.Reset();
        Tweens.Tweens.Reset();
        Tweens.Tweens.ErrorSink = e => Log.Exception(e);
        RoutineRuntime.Reset();
        Animation.AnimatorRuntime.Reset();
        Particles.ParticleRuntime.Reset();
        Slimestead.Engine.Input.Input.Reset();
        UI.UiRuntime.Reset();
        Application.Reset(options.ApplicationName);
        QualitySettings.Reset();
        RenderSettings.Reset();
        ShaderGlobals.Reset();
        Audio.AudioMixerRuntime.Reset();
        Physics.PhysicsWorld.Reset();
        Navigation.NavMesh.Reset();
        Navigation.NavMeshSources.RegisterProvider(Physics.ColliderNavMeshSources.Instance);
        Screen.Reset(options.Width, options.Height);

        UtcClock.Source = clock;
        Random.InitState(options.Seed ?? Environment.TickCount);

        var dataPath = options.DataDirectory is null ? Application.PersistentDataPath : Path.GetFullPath(options.DataDirectory);
        Application.PersistentDataPath = dataPath;
        Preferences.Use(new PreferenceStore(Path.Combine(dataPath, "prefs.json"), message => Log.Warning(message)));

        Resources.Use(ContentRoot.Locate(options.ContentDirectory));
    }

    /// <summary>Ends a run: quit hooks, then the preferences reach the disk.</summary>
    public static void Stop()
    {
        Application.RaiseQuitting();
        SavePreferences();
    }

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
