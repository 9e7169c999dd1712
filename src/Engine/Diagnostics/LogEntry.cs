using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Diagnostics;

/// <summary>One logged message, as listeners of <see cref="Log.MessageLogged"/> receive it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? StackTrace, EngineObject? Context);
