using System.Globalization;
using System.Net;

namespace Slimestead.Foundation;

public sealed partial class FileLogger
{
    /// <summary>The page's style: warnings orange, errors red, odd rows a little darker. The document is left open so each run only appends.</summary>
    public const string HtmlHeader = "<html><head>\n<style>\n  body {background-color:#28282b; color:#d4d4d4; margin:0}\n"
        + "  table {border-collapse: collapse; width: 100%; white-space: pre;}\n  tr {vertical-align: top;}\n"
        + "  tr:nth-child(odd) {background-color: rgba(0,0,0,0.1);}\n  td {padding-bottom: 0.2em;}\n  .log-time {padding-left: 1em;}\n"
        + "  .log-type {text-align: center; padding-left: 1em; padding-right: 1em;}\n  .log-time, .log-type {width: 1%; white-space: nowrap;}\n"
        + "  .log-time, .log-type, .log-message-stacktrace {opacity: 0.7;}\n  .log-message {padding-right: 1em;}\n"
        + "  .WARNING {color: orange;}\n  .ERROR, .ASSERT, .EXCEPTION {color: red;}\n</style>\n</head><body><pre>\n<table><tbody>\n";

    /// <summary>The type as the files name it.</summary>
    public static string TypeName(LogLevel level) => level switch
    {
        LogLevel.Info => "LOG",
        LogLevel.Warning => "WARNING",
        LogLevel.Error => "ERROR",
        _ => "EXCEPTION",
    };

    /// <summary>The text file's entry: "[date time (UTC±hh:mm)] TYPE | message", then the stack, each line indented.</summary>
    public static string TextEntry(DateTime local, TimeSpan offset, string type, string message, string stackBlock) =>
        string.Format(CultureInfo.CurrentCulture, "[{0:yyyy/MM/dd HH:mm:ss.fff} (UTC{1}{2:hh\\:mm})] ", local, Sign(offset), offset)
        + type + " | " + message + "\n" + stackBlock + "\n";

    /// <summary>The HTML file's row, message and stack encoded, line feeds as line breaks.</summary>
    public static string HtmlRow(DateTime local, TimeSpan offset, string type, string message, string stackBlock) =>
        "<tr class=\"" + type + "\">"
        + string.Format(CultureInfo.CurrentCulture, "<td class=\"log-time\">{0:yyyy/MM/dd HH:mm:ss.fff}<br>UTC{1}{2:hh\\:mm}</td>", local, Sign(offset), offset)
        + "<td class=\"log-type\">" + type + "</td><td class=\"log-message\">" + HtmlLines(message)
        + "<br><div class=\"log-message-stacktrace\">" + HtmlLines(stackBlock) + "</div></td></tr>\n";

    /// <summary>Every line of the stack indented by two spaces; no stack gives one line of two spaces.</summary>
    public static string StackBlock(string? stackTrace)
    {
        var lines = (stackTrace ?? "").TrimEnd('\n').Split('\n');
        for (var i = 0; i < lines.Length; i++)
            lines[i] = "  " + lines[i];
        return string.Join('\n', lines);
    }

    private static string Sign(TimeSpan offset) => offset < TimeSpan.Zero ? "-" : "+";

    private static string HtmlLines(string text) => WebUtility.HtmlEncode(text).Replace("\n", "<br>", StringComparison.Ordinal);
}
