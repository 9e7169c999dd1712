namespace Slimestead.Foundation;

/// <summary>
/// Mirrors every message of the engine's log into Player.log (plain text) and Player.html (a coloured table) in the
/// data folder, in every build, from before the other components start until the run quits. A file that would grow
/// past <see cref="MaxFileBytes"/> is first moved to its ".1" name, so two files of each kind are the most it keeps.
/// </summary>
[ExecutionOrder(-10000)]
public sealed partial class FileLogger : Singleton<FileLogger>
{
    public const string PlayerLogsName = "/Player.log";
    public const string PlayerHtmlLogsName = "/Player.html";

    /// <summary>Largest size a log file reaches before it gives way to a new one.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    private Action<LogEntry>? _onMessage;
    private Action? _onQuitting;

    public static string PlayerLogsPath => Application.PersistentDataPath + PlayerLogsName;

    public static string PlayerHtmlLogsPath => Application.PersistentDataPath + PlayerHtmlLogsName;

    public static string LogsPath => PlayerLogsPath;

    public static string HtmlLogsPath => PlayerHtmlLogsPath;

    /// <summary>Where an older text log goes when the current one is full.</summary>
    public static string PreviousLogsPath => RotatedPath(PlayerLogsPath);

    public static string PreviousHtmlLogsPath => RotatedPath(PlayerHtmlLogsPath);

    /// <summary>The zone whose local time the entries show; tests stand in other zones.</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    protected override bool UseDontDestroyOnLoad => true;

    public static bool OpenPlayerLogs() => OpenLogs(PlayerLogsPath);

    public static bool OpenPlayerHtmlLogs() => OpenLogs(PlayerHtmlLogsPath);

    /// <summary>Opens a log file with the desktop's opener; false when there is no such file inside the data folder.</summary>
    public static bool OpenLogs(string path) => Application.DataFolderFile(path) is not null && Application.OpenFile(path);

    /// <summary>Deletes both player logs; true when at least one existed.</summary>
    public static bool DeletePlayerLogs()
    {
        var text = DeleteLogs(PlayerLogsPath);
        var html = DeleteLogs(PlayerHtmlLogsPath);
        return text || html;
    }

    /// <summary>Deletes one file inside the data folder; true when it existed there.</summary>
    public static bool DeleteLogs(string path)
    {
        if (Application.DataFolderFile(path) is not { } full)
            return false;
        File.Delete(full);
        return true;
    }

    /// <summary>Writes two messages of each kind and two exceptions, to see how the files show them.</summary>
    public void TestLog()
    {
        Log.InfoFormat("Test {0}", 1);
        Log.InfoFormat("Test {0}", 2);
        Log.WarningFormat("Test {0}", 3);
        Log.WarningFormat("Test {0}", 4);
        Log.ErrorFormat("Test {0}", 5);
        Log.ErrorFormat("Test {0}", 6);
        LogThrown(7);
        LogThrown(8);
    }

    protected override void OnEnable()
    {
        Log.InfoFormat("Logs saved in : {0}", LogsPath);
        _onMessage ??= OnLogMessageReceived;
        _onQuitting ??= StopListening;
        Log.MessageLogged -= _onMessage;
        Log.MessageLogged += _onMessage;
        // The log's listeners outlive a run; one that ends without disabling the logger must not write into the next.
        Application.Quitting -= _onQuitting;
        Application.Quitting += _onQuitting;
    }

    protected override void OnDisable() => StopListening();

    private void StopListening()
    {
        if (_onMessage is not null)
            Log.MessageLogged -= _onMessage;
        if (_onQuitting is not null)
            Application.Quitting -= _onQuitting;
    }

    private static void LogThrown(int number)
    {
        try
        {
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Test {0}", number));
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e);
        }
    }

    private static string RotatedPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));
}
