using System.Globalization;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Diagnostics;

/// <summary>The engine's log: console output plus an event that file loggers and tests listen to.</summary>
public static class Log
{
    /// <summary>
    /// Raised for every message, after console output. Listeners are the process's, not a run's: a test or a log
    /// file listens from before a run starts, to hear what its start reports, until after it ends.
    /// </summary>
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>Whether messages are also written to standard output and standard error.</summary>
    public static bool WritesToConsole { get; set; } = true;

    public static void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, null, context);

    public static void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, null, context);

    public static void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, null, context);

    public static void Exception(Exception exception, EngineObject? context = null) =>
        Write(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace, context);

    public static void InfoFormat(string format, params object?[] args) => Info(Format(format, args));

    public static void WarningFormat(string format, params object?[] args) => Warning(Format(format, args));

    public static void ErrorFormat(string format, params object?[] args) => Error(Format(format, args));

    private static string Format(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static void Write(LogLevel level, string message, string? stackTrace, EngineObject? context)
    {
        if (WritesToConsole)
        {
            var writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(message);
            if (stackTrace is not null)
                writer.WriteLine(stackTrace);
        }
        var handlers = MessageLogged;
        if (handlers is null)
            return;
        var entry = new LogEntry(level, message, stackTrace, context);
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<LogEntry>)handler)(entry);
            }
            catch (Exception e)
            {
                // A broken listener must not silence the log for everyone else.
                Console.Error.WriteLine($"log listener failed: {e.Message}");
            }
        }
    }
}
