/*
 * Sorts log messages by level; Log writes Info to standard output, the rest to standard error.
 */
namespace Slimestead.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}
