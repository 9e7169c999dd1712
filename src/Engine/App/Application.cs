using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.App;

/// <summary>The running program: version, data folder, quitting, pausing and display requests.</summary>
public static class Application
{
    private static readonly string[] OpenableSchemes = ["http", "https", "mailto"];

    // A run is told its name and folder as it starts; pausing, quitting, hooks and overrides are the run's own.
    private static readonly RunLocal<RunState> State = new(() => new RunState());

    public static string Version { get; internal set; } = ReadVersion();

    /// <summary>The program's name as its executable gives it; the window title and the data folder follow it.</summary>
    public static string ProductName
    {
        get => State.Value.ProductName;
        internal set => State.Value.ProductName = value;
    }

#if DEBUG
    private const bool CompiledAsDebug = true;
#else
    private const bool CompiledAsDebug = false;
#endif

    /// <summary>A build for developers: debug-only labels and tools show. Headless runs and tests may say otherwise.</summary>
    public static bool IsDebugBuild => DebugBuildOverride ?? CompiledAsDebug;

    /// <summary>Headless runs and tests set this to behave as a release or a debug build whatever the build is.</summary>
    public static bool? DebugBuildOverride
    {
        get => State.Value.DebugBuildOverride;
        set => State.Value.DebugBuildOverride = value;
    }

    /// <summary>Where preferences, saves and logs live.</summary>
    public static string PersistentDataPath
    {
        get => State.Value.PersistentDataPath;
        internal set => State.Value.PersistentDataPath = value;
    }

    public static bool IsPaused => State.Value.IsPaused;

    public static bool IsQuitRequested => State.Value.IsQuitRequested;

    public static int ExitCode => State.Value.ExitCode;

    /// <summary>Frames per second the window aims for; -1 lets the display decide.</summary>
    public static int TargetFrameRate
    {
        get => State.Value.TargetFrameRate;
        set => State.Value.TargetFrameRate = value;
    }

    /// <summary>Headless runs and tests set this to stand for the device's network state.</summary>
    public static NetworkReachability? ReachabilityOverride
    {
        get => State.Value.ReachabilityOverride;
        set => State.Value.ReachabilityOverride = value;
    }

    public static NetworkReachability InternetReachability =>
        ReachabilityOverride ?? (NetworkInterface.GetIsNetworkAvailable()
            ? NetworkReachability.ReachableViaLocalAreaNetwork
            : NetworkReachability.NotReachable);

    /// <summary>Raised once when the program is about to quit, after the behaviours' quit hooks.</summary>
    public static event Action? Quitting
    {
        add => State.Value.Quitting += value;
        remove => State.Value.Quitting -= value;
    }

    /// <summary>Asks the host to stop after the current frame with the given exit code.</summary>
    public static void Quit(int exitCode = 0)
    {
        var state = State.Value;
        if (state.IsQuitRequested)
            return;
        state.IsQuitRequested = true;
        state.ExitCode = exitCode;
    }

    /// <summary>Opens a web page in the desktop's browser. The URL goes to the opener as one argument, never through a shell.</summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || Array.IndexOf(OpenableSchemes, uri.Scheme) < 0)
        {
            Log.Warning($"not opening '{url}': only http, https and mailto links are opened");
            return;
        }
        if (UrlOpener is not null)
        {
            UrlOpener(uri.AbsoluteUri);
            return;
        }
        try
        {
            var start = new ProcessStartInfo { FileName = DesktopOpener(), UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e)
        {
            Log.Warning($"could not open '{uri.AbsoluteUri}': {e.Message}");
        }
    }

    /// <summary>
    /// Opens an existing file inside the data folder with the desktop's opener (as one argument, never through a
    /// shell); false, with a warning, for anything else. Links, which the opener may send elsewhere, are refused.
    /// </summary>
    public static bool OpenFile(string path)
    {
        if (DataFolderFile(path) is not { } full)
        {
            Log.Warning($"not opening '{path}': only existing files inside the data folder are opened");
            return false;
        }
        if (FileOpener is not null)
        {
            FileOpener(full);
            return true;
        }
        try
        {
            var start = new ProcessStartInfo { FileName = DesktopOpener(), UseShellExecute = false };
            start.ArgumentList.Add(full);
            Process.Start(start)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"could not open '{full}': {e.Message}");
            return false;
        }
    }

    /// <summary>The full path of <paramref name="path"/> when it names an existing plain file inside the data folder, else null.</summary>
    public static string? DataFolderFile(string path)
    {
        if (string.IsNullOrEmpty(path) || string.IsNullOrEmpty(PersistentDataPath))
            return null;
        string full, root;
        try
        {
            full = Path.GetFullPath(path);
            root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(PersistentDataPath)) + Path.DirectorySeparatorChar;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        if (!full.StartsWith(root, StringComparison.Ordinal))
            return null;
        var file = new FileInfo(full);
        return file.Exists && file.LinkTarget is null ? full : null;
    }

    /// <summary>Replaces the desktop opener for files (headless runs record the files instead of opening them).</summary>
    internal static Action<string>? FileOpener
    {
        get => State.Value.FileOpener;
        set => State.Value.FileOpener = value;
    }

    /// <summary>Replaces the desktop opener (headless runs record links instead of opening them).</summary>
    internal static Action<string>? UrlOpener
    {
        get => State.Value.UrlOpener;
        set => State.Value.UrlOpener = value;
    }

    internal static void SetPaused(bool paused)
    {
        var state = State.Value;
        if (state.IsPaused == paused)
            return;
        state.IsPaused = paused;
        Scene.SceneRuntime.SendApplicationPause(paused);
    }

    internal static void RaiseQuitting()
    {
        Scene.SceneRuntime.SendApplicationQuit();
        try
        {
            State.Value.Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static string DesktopOpener()
    {
        if (OperatingSystem.IsWindows())
            return "explorer.exe";
        if (OperatingSystem.IsMacOS())
            return "open";
        return "xdg-open";
    }

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (informational is null)
            return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = informational.IndexOf('+');
        return plus < 0 ? informational : informational[..plus];
    }

    /// <summary>The program's folder in the user's data folder, named in lower case after the program.</summary>
    internal static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, ProductName.ToLowerInvariant());
    }

    private sealed class RunState
    {
        public string ProductName = "";
        public string PersistentDataPath = "";
        public bool IsPaused;
        public bool IsQuitRequested;
        public int ExitCode;
        public int TargetFrameRate = -1;
        public NetworkReachability? ReachabilityOverride;
        public bool? DebugBuildOverride;
        public Action? Quitting;
        public Action<string>? UrlOpener;
        public Action<string>? FileOpener;
    }
}
