/*
 * Runs the file logger against a run's own data folder and compares what it leaves in the text log
 * and the HTML table. Most tests call StartLogger, write through the static Log and read the files
 * straight back, so an entry has to be on disk as soon as the log call returns. Times come from
 * the run's simulated clock, which makes whole entries predictable to the millisecond. Other tests
 * cover failed writes, full files, file permissions and the limits on opening and deleting.
 */
using System.Text;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Diagnostics;

/// <summary>The log files a run leaves in its data folder.</summary>
public sealed class FileLoggerTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private string TextFile => Path.Combine(_run.DataDirectory, "Player.log");

    private string HtmlFile => Path.Combine(_run.DataDirectory, "Player.html");

    /// <summary>
    /// The run is started first, because the logger is added to its scene. Given an offset, a
    /// custom zone replaces the logger's own, so the expected text does not depend on the machine;
    /// with null the zone is left alone.
    /// </summary>
    private FileLogger StartLogger(TimeSpan? offset = null)
    {
        _run.StartEmpty();
        var logger = new GameObject("[FILELOGGER]").AddComponent<FileLogger>();
        if (offset is { } zone)
            logger.TimeZone = TimeZoneInfo.CreateCustomTimeZone("test", zone, "test", "test");
        return logger;
    }

    private static string Read(string path) => Encoding.UTF8.GetString(File.ReadAllBytes(path));

    [Fact]
    public void The_game_scene_writes_both_files_in_the_data_folder()
    {
        _run.Start();
        _run.Stop();

        Assert.Contains("] LOG | GAME ► Saving...\n  \n", Read(TextFile));
        Assert.Contains("<td class=\"log-type\">LOG</td><td class=\"log-message\">GAME ► Saving...", Read(HtmlFile));
    }

    [Fact]
    public void A_two_line_message_spans_two_lines_in_the_text_and_one_break_in_the_table()
    {
        StartLogger(TimeSpan.Zero);
        Log.Warning("first line\nsecond line");

        // The expected time is the run's start plus its frame time, not the wall clock. The entry
        // closes with a line of two spaces, where the stack would stand.
        var at = GameRun.StartUtc.AddSeconds(_run.Host.FrameTime);
        Assert.Equal($"\uFEFF[{at:yyyy/MM/dd HH:mm:ss.fff} (UTC+00:00)] WARNING | first line\nsecond line\n  \n", Read(TextFile));
        var html = Read(HtmlFile);
        Assert.StartsWith("\uFEFF" + FileLogger.HtmlHeader + "<tr class=\"WARNING\">", html);
        Assert.EndsWith($"<td class=\"log-time\">{at:yyyy/MM/dd HH:mm:ss.fff}<br>UTC+00:00</td><td class=\"log-type\">WARNING</td>"
            + "<td class=\"log-message\">first line<br>second line<br><div class=\"log-message-stacktrace\">  </div></td></tr>\n", html);
    }

    [Fact]
    public void Markup_characters_are_encoded_in_the_table_and_kept_in_the_text()
    {
        StartLogger();
        Log.Error("a < b & c");

        Assert.Contains("ERROR | a < b & c\n", Read(TextFile));
        Assert.Contains("<td class=\"log-message\">a &lt; b &amp; c<br>", Read(HtmlFile));
    }

    [Theory]
    [InlineData(-5, "(UTC-05:00)", "07:00:00")]
    [InlineData(0, "(UTC+00:00)", "12:00:00")]
    [InlineData(9, "(UTC+09:00)", "21:00:00")]
    public void Entries_show_local_time_and_the_offset_of_the_zone(int hours, string shown, string localTime)
    {
        StartLogger(TimeSpan.FromHours(hours));
        Log.Info("zone");

        // Noon UTC is shifted by the zone: -5 hours gives 07:00:00 and +9 gives 21:00:00. The .016
        // is the frame time already passed when the entry is written, cut to milliseconds.
        Assert.Contains($" {localTime}.016 {shown}] LOG | zone\n", Read(TextFile));
    }

    [Fact]
    public void The_table_has_one_header_however_many_rows_and_exceptions_carry_their_stack()
    {
        var logger = StartLogger();
        logger.TestLog();
        Log.Info("again");

        var html = Read(HtmlFile);
        Assert.Equal(1, Count(html, "<html>"));
        // TestLog accounts for eight rows and the message after it for the ninth.
        Assert.Equal(9, Count(html, "<tr class="));
        Assert.Equal(2, Count(html, "<tr class=\"EXCEPTION\">"));
        var text = Read(TextFile);
        Assert.Contains("EXCEPTION | InvalidOperationException: Test 7\n  ", text);
        Assert.Contains("  at Slimestead.Foundation.FileLogger.LogThrown", text);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_on_standard_output_and_the_logger_does_not_call_itself()
    {
        StartLogger();
        // A directory standing at the log's path makes the write fail without touching
        // permissions.
        Directory.CreateDirectory(TextFile);
        var output = new StringWriter();
        var console = Console.Out;
        Console.SetOut(output);
        try
        {
            // The count may rise by the warning alone. If the failure were reported through Log as
            // well, it would rise further and lead the logger back into itself.
            var before = _run.Logged.Count;
            Log.Warning("cannot be kept");
            Assert.Equal(before + 1, _run.Logged.Count);
        }
        finally
        {
            // Console.Out is shared by the whole process, so it is put back even when an assertion
            // fails.
            Console.SetOut(console);
        }

        Assert.Equal(1, Count(output.ToString(), "Exception during logging to text file: "));
        // The failed text write also ends the entry, so no table is begun.
        Assert.False(File.Exists(HtmlFile));
    }

    [Fact]
    public void A_full_file_moves_to_its_older_name_and_starts_anew_the_table_with_its_header()
    {
        StartLogger();
        // ASCII letters take one byte each, so the file is 10 bytes short of the limit and the
        // next entry cannot fit.
        File.WriteAllText(TextFile, new string('a', (int)FileLogger.MaxFileBytes - 10));
        File.WriteAllText(HtmlFile, "old table");
        File.WriteAllText(Path.Combine(_run.DataDirectory, "Player.1.log"), "oldest");
        Log.Info("fresh");

        // The length shows that the full file took the older name and replaced the "oldest" text
        // there.
        Assert.Equal(FileLogger.MaxFileBytes - 10, new FileInfo(Path.Combine(_run.DataDirectory, "Player.1.log")).Length);
        Assert.Matches(@"^\uFEFF\[[^\]]+\] LOG \| fresh\n  \n$", Read(TextFile));
        // The table was small enough to take the row.
        Assert.StartsWith("old table<tr class=\"LOG\">", Read(HtmlFile));
        Assert.False(File.Exists(Path.Combine(_run.DataDirectory, "Player.1.html")));

        // Now the table is the one 10 bytes short. It has to move and begin again with the byte
        // order mark and header, since a row alone would not make a table.
        File.WriteAllText(HtmlFile, new string('b', (int)FileLogger.MaxFileBytes - 10));
        Log.Info("fresh again");
        Assert.StartsWith("\uFEFF" + FileLogger.HtmlHeader + "<tr class=\"LOG\">", Read(HtmlFile));
        Assert.Equal(FileLogger.MaxFileBytes - 10, new FileInfo(Path.Combine(_run.DataDirectory, "Player.1.html")).Length);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void New_files_are_for_their_owner_only()
    {
        StartLogger();
        Log.Info("private");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(TextFile));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(HtmlFile));
    }

    [Fact]
    public void Opening_and_deleting_act_only_on_files_inside_the_data_folder()
    {
        StartLogger();
        Log.Info("to open");
        // The random name keeps runs apart. WriteAllText creates no folders, so the parent folder
        // must already exist.
        var outside = Path.Combine(Path.GetTempPath(), "slimestead-game-tests", Guid.NewGuid().ToString("N") + ".log");
        File.WriteAllText(outside, "not ours");
        try
        {
            Assert.True(FileLogger.OpenPlayerLogs());
            Assert.True(FileLogger.OpenPlayerHtmlLogs());
            Assert.False(FileLogger.OpenLogs(outside));
            Assert.False(FileLogger.DeleteLogs(outside));
            Assert.True(File.Exists(outside));
            // Only the two permitted calls reached the host, in call order; the refused path left
            // no trace.
            Assert.Equal([Path.GetFullPath(TextFile), Path.GetFullPath(HtmlFile)], _run.Host.OpenedFiles);

            Assert.True(FileLogger.DeletePlayerLogs());
            Assert.False(File.Exists(TextFile) || File.Exists(HtmlFile));
            // With both files gone, deleting and opening report false and do not throw.
            Assert.False(FileLogger.DeletePlayerLogs());
            Assert.False(FileLogger.OpenPlayerLogs());
        }
        finally
        {
            File.Delete(outside);
        }
    }

    /// <summary>
    /// Counts matches that do not overlap, by ordinal comparison: "aa" occurs once in "aaa". The
    /// part must not be empty, because the search moves on by its length.
    /// </summary>
    private static int Count(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }
}
