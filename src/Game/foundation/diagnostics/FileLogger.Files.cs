using System.Text;

namespace Slimestead.Foundation;

public sealed partial class FileLogger
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    // Logs are the player's own business: nobody else on the machine reads them.
    private static readonly FileStreamOptions AppendOwnerOnly = AppendOptions();

    private static readonly object WriteLock = new();

    // Set while an entry is being written: whatever that writing logs is not mirrored, so the logger never calls itself.
    [ThreadStatic] private static bool _writing;

    /// <summary>Writes one message of the engine's log to both files.</summary>
    public void OnLogMessageReceived(string message, string? stackTrace, LogLevel type)
    {
        if (_writing || string.IsNullOrEmpty(Application.PersistentDataPath))
            return;
        _writing = true;
        try
        {
            var utcNow = UtcClock.Now;
            var offset = TimeZone.GetUtcOffset(utcNow);
            var local = DateTime.SpecifyKind(utcNow + offset, DateTimeKind.Unspecified);
            var typeName = TypeName(type);
            var stackBlock = StackBlock(stackTrace);
            lock (WriteLock)
            {
                Append(LogsPath, PreviousLogsPath, null, TextEntry(local, offset, typeName, message, stackBlock));
                Append(HtmlLogsPath, PreviousHtmlLogsPath, HtmlHeader, HtmlRow(local, offset, typeName, message, stackBlock));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Out.Write("Exception during logging to text file: " + e.Message + "\n" + e.StackTrace + "\n");
        }
        finally
        {
            _writing = false;
        }
    }

    private void OnLogMessageReceived(LogEntry entry) => OnLogMessageReceived(entry.Message, entry.StackTrace, entry.Level);

    private static FileStreamOptions AppendOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    /// <summary>
    /// Appends <paramref name="entry"/>; a file it would take past <see cref="MaxFileBytes"/> is first moved to
    /// <paramref name="previous"/> (replacing the older one) and started anew. A new file starts with the UTF-8 mark
    /// and the <paramref name="header"/>.
    /// </summary>
    private static void Append(string path, string previous, string? header, string entry)
    {
        var bytes = Utf8.GetBytes(entry);
        var existing = new FileInfo(path);
        // The data folder of a first run may not be made yet when the first message comes.
        existing.Directory?.Create();
        if (existing.Exists && existing.Length > 0 && existing.Length + bytes.Length > MaxFileBytes)
            File.Move(path, previous, overwrite: true);
        using var stream = new FileStream(path, AppendOwnerOnly);
        if (stream.Length == 0)
        {
            stream.Write(ByteOrderMark);
            if (header is not null)
                stream.Write(Utf8.GetBytes(header));
        }
        stream.Write(bytes);
    }
}
